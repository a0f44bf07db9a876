/*
 * Builds and reads back the untagged binary layout of a replay. Writes on ReplayBytes reserve room
 * through Take, fill it and, except in Copy, fold the new bytes into Hash, so the running hash is
 * ready at any point without a rescan. ReplayCursor walks the same layout forward, with its reads
 * going through its own bounds-checked Take. Nothing in the bytes says which type comes next, so
 * reads must follow the exact order and widths of the writes.
 */
using System.Buffers.Binary;
using System.Text;

namespace Coilmaze.Game;

/// <summary>
/// A growing byte buffer with a running FNV-1a hash of what it holds, for writing a replay's parts: numbers in
/// little-endian order, counts as variable-length integers, texts and blobs with their lengths before them.
/// </summary>
internal sealed class ReplayBytes
{
    private const ulong FnvOffset = 0xcbf29ce484222325UL;
    private const ulong FnvPrime = 0x100000001b3UL;
    private byte[] _bytes;

    public ReplayBytes(int capacity) => _bytes = new byte[capacity];

    public int Length { get; private set; }

    /// <summary>
    /// Covers what was written or absorbed since construction or Clear, but not what Copy appended.
    /// Passing it to U64 stores the hash of the bytes before it, as the argument is evaluated
    /// first.
    /// </summary>
    public ulong Hash { get; private set; } = FnvOffset;

    /// <summary>
    /// A view into the current array: a later write may move the buffer to a new array, and writes
    /// after Clear overwrite what it shows.
    /// </summary>
    public ReadOnlySpan<byte> Span => _bytes.AsSpan(0, Length);

    public int Capacity => _bytes.Length;

    public void Clear()
    {
        Length = 0;
        Hash = FnvOffset;
    }

    public static ulong HashOf(ReadOnlySpan<byte> bytes)
    {
        ulong h = FnvOffset;
        foreach (byte b in bytes) h = (h ^ b) * FnvPrime;
        return h;
    }

    /// <summary>
    /// Grows to double the size or to the exact need, whichever is larger, so a capacity of 0 works
    /// too. The span can hold old bytes after Clear, so callers must fill all of it.
    /// </summary>
    private Span<byte> Take(int n)
    {
        if (Length + n > _bytes.Length) Array.Resize(ref _bytes, Math.Max(_bytes.Length * 2, Length + n));
        var span = _bytes.AsSpan(Length, n);
        Length += n;
        return span;
    }

    /// <summary>Takes <paramref name="bytes"/> into the hash without keeping them.</summary>
    public void Absorb(ReadOnlySpan<byte> bytes)
    {
        ulong h = Hash;
        foreach (byte b in bytes) h = (h ^ b) * FnvPrime;
        Hash = h;
    }

    /// <summary>
    /// Must run after the span is filled, since it hashes the bytes as they stand.
    /// </summary>
    private void Hashed(Span<byte> written)
    {
        ulong h = Hash;
        foreach (byte b in written) h = (h ^ b) * FnvPrime;
        Hash = h;
    }

    public void Byte(byte value)
    {
        var s = Take(1);
        s[0] = value;
        Hashed(s);
    }

    public void U16(ushort value)
    {
        var s = Take(2);
        BinaryPrimitives.WriteUInt16LittleEndian(s, value);
        Hashed(s);
    }

    public void I32(int value)
    {
        var s = Take(4);
        BinaryPrimitives.WriteInt32LittleEndian(s, value);
        Hashed(s);
    }

    public void U32(uint value)
    {
        var s = Take(4);
        BinaryPrimitives.WriteUInt32LittleEndian(s, value);
        Hashed(s);
    }

    public void U64(ulong value)
    {
        var s = Take(8);
        BinaryPrimitives.WriteUInt64LittleEndian(s, value);
        Hashed(s);
    }

    public void F32(float value)
    {
        var s = Take(4);
        BinaryPrimitives.WriteSingleLittleEndian(s, value);
        Hashed(s);
    }

    /// <summary>
    /// Seven bits per byte, lowest first; a set high bit means more follow. 300 becomes 0xAC, 0x02.
    /// </summary>
    public void Var(uint value)
    {
        while (value >= 0x80)
        {
            Byte((byte)(value | 0x80));
            value >>= 7;
        }
        Byte((byte)value);
    }

    public void Raw(ReadOnlySpan<byte> bytes)
    {
        var s = Take(bytes.Length);
        bytes.CopyTo(s);
        Hashed(s);
    }

    /// <summary>Appends <paramref name="bytes"/> without taking them into the hash (a copy whose hash is known already).</summary>
    public void Copy(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Take(bytes.Length));

    /// <summary>
    /// A length of -1 marks an absent blob, which keeps null distinct from an empty one with length
    /// 0.
    /// </summary>
    public void Blob(ReadOnlySpan<byte> bytes, bool present = true)
    {
        I32(present ? bytes.Length : -1);
        if (present) Raw(bytes);
    }

    public void Text(string text) => Blob(Encoding.UTF8.GetBytes(text));
}

/// <summary>Reads what <see cref="ReplayBytes"/> wrote; a read past the end or a bad length throws <see cref="ReplayFormatException"/>.</summary>
internal ref struct ReplayCursor(ReadOnlySpan<byte> bytes)
{
    private readonly ReadOnlySpan<byte> _bytes = bytes;

    public int Position { get; private set; }

    public readonly int Remaining => _bytes.Length - Position;

    public readonly ReadOnlySpan<byte> Before(int position) => _bytes[..position];

    public void Skip(int n) => Take(n);

    /// <summary>
    /// Comparing with Remaining, not adding to Position, keeps a huge length from overflowing the
    /// check.
    /// </summary>
    private ReadOnlySpan<byte> Take(int n)
    {
        if (n < 0 || n > Remaining) throw new ReplayFormatException("the file ends early");
        var s = _bytes.Slice(Position, n);
        Position += n;
        return s;
    }

    public byte Byte() => Take(1)[0];

    public ushort U16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));

    public int I32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

    public uint U32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));

    public ulong U64() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));

    public float F32() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

    /// <summary>
    /// Five groups of seven bits cover 32 bits; a fifth byte that still announces another is
    /// refused. 0xAC, 0x02 gives 44 + (2 &lt;&lt; 7) = 300.
    /// </summary>
    public uint Var()
    {
        uint value = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            byte b = Byte();
            value |= (uint)(b & 0x7f) << shift;
            if (b < 0x80) return value;
        }
        throw new ReplayFormatException("a count is malformed");
    }

    public ReadOnlySpan<byte> Raw(int n) => Take(n);

    /// <summary>
    /// Returns a copy, independent of the source bytes, or null for the -1 mark.
    /// </summary>
    public byte[]? Blob(int max)
    {
        int n = I32();
        if (n == -1) return null;
        if (n < -1 || n > max) throw new ReplayFormatException("a part is larger than a replay may hold");
        return Take(n).ToArray();
    }

    /// <summary>
    /// The limit counts UTF-8 bytes, not characters. The strict decoder throws on invalid bytes
    /// instead of replacing them, and its exception derives from ArgumentException.
    /// </summary>
    public string Text(int max)
    {
        var bytes = Blob(max) ?? throw new ReplayFormatException("a text is missing");
        try
        {
            return new UTF8Encoding(false, true).GetString(bytes);
        }
        catch (ArgumentException)
        {
            throw new ReplayFormatException("a text is not valid UTF-8");
        }
    }
}

/// <summary>A replay file that cannot be read as one: truncated, damaged or of another format.</summary>
public sealed class ReplayFormatException(string message) : Exception(message);
