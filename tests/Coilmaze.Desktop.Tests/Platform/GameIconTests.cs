/*
 * Checks the game's icon from the drawn pixels to the files made from it. Rendering is sampled at
 * a few relative points so that one set of expected colours serves several sizes. The files are
 * then written to a temporary folder, and their PNG images are decoded again, with the ICO and
 * ICNS containers taken apart by hand at byte level. The last test goes through the command-line
 * option, once with a usable folder and once with an unusable one.
 */
using System.Buffers.Binary;
using Coilmaze.Game;

namespace Coilmaze.Desktop.Tests;

public sealed class GameIconTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "coilmaze-icons-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The folder exists only if a test wrote icons; the rendering test never creates it, and
    /// deleting a missing folder would throw.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Takes x and y as fractions of the size, from 0 up to but not including 1, with rows stored
    /// one after another at four bytes a pixel. At size 16, (0.75, 0.8) is column 12 of row 12, so
    /// the index is (12 * 16 + 12) * 4 = 816.
    /// </summary>
    private static (byte R, byte G, byte B, byte A) At(byte[] rgba, int size, float x, float y)
    {
        int i = (((int)(y * size) * size) + (int)(x * size)) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
    }

    [Theory]
    [InlineData(16)]
    [InlineData(48)]
    [InlineData(256)]
    public void Every_size_shows_the_same_picture_with_soft_edges(int size)
    {
        var rgba = GameIcon.Render(size);
        Assert.Equal(size * size * 4, rgba.Length);
        Assert.Equal((0, 0, 0, 0), At(rgba, size, 0f, 0f)); // outside the rounded corner
        if (size >= 48) Assert.Equal((0x2E, 0x40, 0x57, 255), At(rgba, size, 0.5f, 0.057f)); // the blue edge (under a pixel at 16)
        Assert.Equal((0xF7, 0xF3, 0xE3, 255), At(rgba, size, 0.75f, 0.8f)); // the path
        Assert.Equal((0xFF, 0x6B, 0x6B, 255), At(rgba, size, 0.45f, 0.46f)); // the head
        // Antialiased: the corner's rim is neither fully in nor fully out.
        Assert.Contains(Enumerable.Range(0, size * size), p => rgba[(p * 4) + 3] is > 0 and < 255);
        // A second rendering must give the same bytes; the file test relies on this when it
        // compares decoded images with a fresh rendering.
        Assert.Equal(rgba, GameIcon.Render(size));
    }

    [Fact]
    public void The_written_files_hold_the_drawing_at_every_size_they_name()
    {
        var written = IconFiles.WriteAll(_dir);
        Assert.Equal(5, written.Count);
        var decoder = new RaylibImageDecoder();
        void AssertIsDrawing(byte[] png, int size)
        {
            Assert.True(decoder.TryDecode(png, ImageKind.Png, out var w, out var h, out var rgba));
            Assert.Equal((size, size), (w, h));
            Assert.Equal(GameIcon.Render(size), rgba);
        }
        foreach (var size in IconFiles.PngSizes)
            AssertIsDrawing(RegularFileBytes(Path.Combine(_dir, "coilmaze-" + size + ".png")), size);

        // The 16-bit type at offset 2 must be 1, for an icon, and the count of images follows at
        // offset 4. The directory starts at offset 6 with 16 bytes per entry, so the second entry
        // is at 22.
        var ico = RegularFileBytes(Path.Combine(_dir, "Coilmaze.ico"));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        var icoSizes = new List<int>();
        for (int i = 0; i < count; i++)
        {
            var entry = ico.AsSpan(6 + (16 * i), 16);
            // Width and height have one byte each, which cannot hold 256, so the format writes
            // that size as 0.
            int size = entry[0] == 0 ? 256 : entry[0];
            Assert.Equal(entry[0], entry[1]);
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]), offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            AssertIsDrawing(ico.AsSpan(offset, length).ToArray(), size);
            icoSizes.Add(size);
        }
        Assert.Equal(IconFiles.IcoSizes, icoSizes);

        var icns = RegularFileBytes(Path.Combine(_dir, "Coilmaze.icns"));
        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var elements = new List<(string, int)>();
        // Elements begin after the 8-byte file header. An element's length includes its own 8
        // bytes of type and length, so the image takes length - 8 bytes and the next element
        // starts length bytes on. Numbers here are big-endian, unlike in the ICO file.
        for (int at = 8; at < icns.Length;)
        {
            string type = System.Text.Encoding.ASCII.GetString(icns, at, 4);
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            var png = icns.AsSpan(at + 8, length - 8).ToArray();
            Assert.True(decoder.TryDecode(png, ImageKind.Png, out var w, out _, out _));
            elements.Add((type, w));
            at += length;
        }
        Assert.Equal(IconFiles.IcnsElements, elements);
    }

    [Fact]
    public void The_icon_option_writes_the_files_without_a_display_and_reports_a_folder_it_cannot_use()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        Assert.Equal(0, Program.Run(["--write-icons", _dir], _ => null, output, errors));
        Assert.True(new FileInfo(Path.Combine(_dir, "Coilmaze.ico")).Length > 0);
        Assert.Contains("coilmaze-256.png", output.ToString());

        // Uses a PNG written by the first run as if it were a folder, so no directory can be made
        // below it. That run must therefore come first.
        var blocked = Path.Combine(_dir, "coilmaze-48.png", "below-a-file");
        Assert.Equal(1, Program.Run(["--write-icons", blocked], _ => null, output, errors));
        Assert.Contains("the icon files could not be written to " + blocked, errors.ToString());
    }

    /// <summary>
    /// Reads at most 1 MiB (1 &lt;&lt; 20 bytes). A null result becomes an exception carrying the
    /// reader's reason, so a failing test says why the file was refused.
    /// </summary>
    private static byte[] RegularFileBytes(string path) =>
        Coilmaze.Engine.RegularFile.ReadAtMost(path, 1 << 20, out var refusal) ?? throw new IOException(refusal);
}
