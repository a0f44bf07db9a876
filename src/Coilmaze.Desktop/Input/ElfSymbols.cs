using System.Buffers.Binary;
using System.Text;
using Coilmaze.Engine;

namespace Coilmaze.Desktop;

/// <summary>Reads the values of named symbols from the full symbol table of a 64-bit little-endian ELF file.</summary>
internal static class ElfSymbols
{
    private const int SymbolTableSection = 2;
    private const int SymbolSize = 24;

    // The windowing library is a few megabytes; a larger file is not the one looked for.
    private const int MaxLibraryBytes = 256 << 20;
    private const int SectionHeaderSize = 64;

    /// <summary>The value of each name (0 for a name that is not there, or a file that is not such an ELF file).</summary>
    public static ulong[] Read(string path, params string[] names)
    {
        var found = new ulong[names.Length];
        var wanted = Array.ConvertAll(names, Encoding.ASCII.GetBytes);
        if (RegularFile.ReadAtMost(path, MaxLibraryBytes, out _) is not { } file) return found;
        var span = file.AsSpan();
        if (span.Length < 64 || span[0] != 0x7f || span[1] != (byte)'E' || span[2] != (byte)'L' || span[3] != (byte)'F' || span[4] != 2 || span[5] != 1)
            return found;
        long sections = checked((long)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        for (int s = 0; s < count; s++)
        {
            var header = span.Slice(checked((int)(sections + (long)s * SectionHeaderSize)), SectionHeaderSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTableSection) continue;
            var table = Slice(span, header);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[40..]);
            var strings = Slice(span, span.Slice(checked((int)(sections + (long)link * SectionHeaderSize)), SectionHeaderSize));
            for (int i = 0; i + SymbolSize <= table.Length; i += SymbolSize)
            {
                var symbol = table.Slice(i, SymbolSize);
                int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                if (nameAt <= 0 || nameAt >= strings.Length) continue;
                var rest = strings[nameAt..];
                int end = rest.IndexOf((byte)0);
                var name = end < 0 ? rest : rest[..end];
                for (int n = 0; n < names.Length; n++)
                    if (found[n] == 0 && name.SequenceEqual(wanted[n]))
                        found[n] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
            }
        }
        return found;
    }

    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> file, ReadOnlySpan<byte> header)
    {
        long offset = checked((long)BinaryPrimitives.ReadUInt64LittleEndian(header[24..]));
        long size = checked((long)BinaryPrimitives.ReadUInt64LittleEndian(header[32..]));
        return file.Slice(checked((int)offset), checked((int)size));
    }
}
