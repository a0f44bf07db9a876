using System.Buffers.Binary;
using Coilmaze.Game;

namespace Coilmaze.Desktop;

/// <summary>
/// The icon files a package carries, made from <see cref="GameIcon"/>: PNGs for the Linux desktop, a Windows
/// .ico (embedded in the executable at build time) and a macOS .icns. Both containers hold PNG images, which
/// every system since Windows Vista and Mac OS X 10.7 reads.
/// </summary>
internal static class IconFiles
{
    /// <summary>The desktop entry's sizes (hicolor theme folders).</summary>
    public static readonly int[] PngSizes = [48, 128, 256];

    /// <summary>The .ico's sizes: Explorer's small, medium, large and extra-large views.</summary>
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>The .icns element types and their pixel sizes (the PNG kinds).</summary>
    public static readonly (string Type, int Size)[] IcnsElements =
        [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512)];

    /// <summary>Writes coilmaze-48.png, coilmaze-128.png, coilmaze-256.png, Coilmaze.ico and Coilmaze.icns into <paramref name="directory"/>; returns the files written.</summary>
    public static IReadOnlyList<string> WriteAll(string directory)
    {
        Directory.CreateDirectory(directory);
        var pngs = new Dictionary<int, byte[]>();
        byte[] Png(int size) => pngs.TryGetValue(size, out var png) ? png : pngs[size] = PngFile.EncodeRgba(size, size, GameIcon.Render(size));

        var written = new List<string>();
        void Write(string name, byte[] bytes)
        {
            var path = Path.Combine(directory, name);
            var temp = path + ".tmp";
            using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
                f.Write(bytes);
            File.Move(temp, path, overwrite: true);
            written.Add(path);
        }
        foreach (var size in PngSizes) Write("coilmaze-" + size + ".png", Png(size));
        Write("Coilmaze.ico", Ico(IcoSizes.Select(s => (s, Png(s)))));
        Write("Coilmaze.icns", Icns(IcnsElements.Select(e => (e.Type, Png(e.Size)))));
        return written;
    }

    /// <summary>An .ico of PNG images: the directory (6 bytes, then 16 per image), then the images.</summary>
    public static byte[] Ico(IEnumerable<(int Size, byte[] Png)> images)
    {
        var list = images.ToList();
        int offset = 6 + (16 * list.Count);
        var bytes = new byte[offset + list.Sum(i => i.Png.Length)];
        var span = bytes.AsSpan();
        BinaryPrimitives.WriteUInt16LittleEndian(span[2..], 1); // an icon, not a cursor
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], (ushort)list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            var (size, png) = list[i];
            if (size is < 1 or > 256) throw new ArgumentOutOfRangeException(nameof(images), "An .ico image is 1 to 256 pixels wide.");
            var entry = span.Slice(6 + (16 * i), 16);
            entry[0] = entry[1] = (byte)(size == 256 ? 0 : size); // 0 means 256
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1); // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits per pixel
            BinaryPrimitives.WriteInt32LittleEndian(entry[8..], png.Length);
            BinaryPrimitives.WriteInt32LittleEndian(entry[12..], offset);
            png.CopyTo(span[offset..]);
            offset += png.Length;
        }
        return bytes;
    }

    /// <summary>An .icns: "icns" and the file's length, then each element as its type, its length (header included) and its PNG, all big-endian.</summary>
    public static byte[] Icns(IEnumerable<(string Type, byte[] Png)> elements)
    {
        var list = elements.ToList();
        var bytes = new byte[8 + list.Sum(e => 8 + e.Png.Length)];
        var span = bytes.AsSpan();
        "icns"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32BigEndian(span[4..], bytes.Length);
        int offset = 8;
        foreach (var (type, png) in list)
        {
            if (type.Length != 4 || !type.All(char.IsAsciiLetterOrDigit)) throw new ArgumentException("An .icns element type is four letters or digits.", nameof(elements));
            for (int i = 0; i < 4; i++) span[offset + i] = (byte)type[i];
            BinaryPrimitives.WriteInt32BigEndian(span[(offset + 4)..], 8 + png.Length);
            png.CopyTo(span[(offset + 8)..]);
            offset += 8 + png.Length;
        }
        return bytes;
    }
}
