using System.Buffers.Binary;

namespace Coilmaze.Game;

/// <summary>Reads the kind and size of a PNG or JPEG from its header, before anything decodes it.</summary>
public static class ImageHeader
{
    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>True when <paramref name="data"/> starts like a PNG or a JPEG; gives its kind and size.</summary>
    public static bool TryRead(ReadOnlySpan<byte> data, out ImageKind kind, out int width, out int height)
    {
        kind = ImageKind.Png;
        width = height = 0;
        if (data.Length >= 24 && data[..8].SequenceEqual(PngSignature) && data.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            width = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(data[16..]), int.MaxValue);
            height = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(data[20..]), int.MaxValue);
            return width > 0 && height > 0;
        }
        kind = ImageKind.Jpeg;
        return data.Length >= 4 && data[0] == 0xFF && data[1] == 0xD8 && TryReadJpegFrame(data, out width, out height);
    }

    private static bool TryReadJpegFrame(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        int i = 2;
        while (i + 4 <= data.Length)
        {
            if (data[i] != 0xFF) return false;
            byte marker = data[i + 1];
            if (marker == 0xFF)
            {
                i++;
                continue;
            }
            int length = BinaryPrimitives.ReadUInt16BigEndian(data[(i + 2)..]);
            if (length < 2) return false;
            // Start-of-frame markers carry the size: C0 to CF, except C4 (tables), C8 (reserved) and CC (arithmetic).
            if (marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC)
            {
                if (i + 9 > data.Length) return false;
                height = BinaryPrimitives.ReadUInt16BigEndian(data[(i + 5)..]);
                width = BinaryPrimitives.ReadUInt16BigEndian(data[(i + 7)..]);
                return width > 0 && height > 0;
            }
            if (marker is 0xD9 or 0xDA) return false;
            i += 2 + length;
        }
        return false;
    }
}
