/*
 * Builds a whole PNG in memory from raw pixels and returns its bytes. The two public methods
 * differ only in the channel count they pass to the shared encoder, which checks the size and then
 * writes the signature and the header, data and end chunks in the order PNG requires. Each chunk
 * goes through one writer that frames it with its length and checksum.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Coilmaze.Game;

/// <summary>Encodes 8-bit RGB or RGBA pixels as a PNG (no filtering, fast compression: screenshots are written once).</summary>
public static class PngFile
{
    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>The PNG of <paramref name="rgb"/>: <paramref name="width"/> × <paramref name="height"/> pixels of 3 bytes, rows from the top.</summary>
    public static byte[] EncodeRgb(int width, int height, ReadOnlySpan<byte> rgb) => Encode(width, height, rgb, 3);

    /// <summary>The PNG of <paramref name="rgba"/>: pixels of 4 bytes (straight alpha), rows from the top.</summary>
    public static byte[] EncodeRgba(int width, int height, ReadOnlySpan<byte> rgba) => Encode(width, height, rgba, 4);

    private static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgb, int channels)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        int stride = width * channels;
        // A longer buffer is accepted and its tail ignored; 2 × 2 RGB needs 2 × 3 × 2 = 12 bytes.
        // The product is taken as long so that it cannot wrap.
        if (rgb.Length < (long)stride * height) throw new ArgumentException("Pixel data does not match the size.", nameof(rgb));

        using var output = new MemoryStream();
        output.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8; // bits per sample
        header[9] = channels == 4 ? (byte)6 : (byte)2; // RGBA or RGB
        WriteChunk(output, "IHDR"u8, header);

        using var packed = new MemoryStream();
        // Disposing the compressor writes its last block and checksum, so this must end before the
        // packed bytes are read; leaveOpen keeps their stream usable.
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            for (int y = 0; y < height; y++)
            {
                // Each PNG row starts with its filter type; 0 means the bytes follow unchanged.
                z.WriteByte(0);
                z.Write(rgb.Slice(y * stride, stride));
            }
        }
        // GetBuffer returns the stream's spare capacity too, hence the cut to Length.
        WriteChunk(output, "IDAT"u8, packed.GetBuffer().AsSpan(0, (int)packed.Length));
        WriteChunk(output, "IEND"u8, []);
        return output.ToArray();
    }

    private static void WriteChunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        output.Write(type);
        output.Write(data);
        // The checksum covers type and data but not the length. The second call continues from the
        // first's result, so the starting value and final inversion belong here, not in Crc.
        uint crc = Crc(Crc(0xFFFFFFFFu, type), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // One step per bit, lowest first: for n = 1 the first step gives 0xEDB88320, and seven
            // more follow.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
