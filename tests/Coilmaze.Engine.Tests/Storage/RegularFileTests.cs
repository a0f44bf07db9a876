/*
 * Checks what RegularFile does with a missing path, a small file, an oversized file and a folder
 * when reading is capped at 4 bytes. xUnit constructs the class anew for each case, so the cases
 * never share the temporary folder that Dispose deletes.
 */
using Coilmaze.Engine;

namespace Coilmaze.Engine.Tests;

public sealed class RegularFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("coilmaze-regular-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Theory]
    [InlineData("absent", false, null, "")]
    [InlineData("file.txt/inside", false, null, "")]
    [InlineData("file.txt", true, 3, "")]
    [InlineData("big.txt", true, null, "it is larger than 4 bytes")]
    [InlineData("folder", true, null, "it is a folder, not a")]
    public void What_sits_at_a_name_is_read_refused_or_found_missing_without_an_exception(string name, bool there, int? length, string refusal)
    {
        File.WriteAllText(Path.Combine(_dir, "file.txt"), "abc");
        File.WriteAllText(Path.Combine(_dir, "big.txt"), "abcdef");
        Directory.CreateDirectory(Path.Combine(_dir, "folder"));
        var path = Path.Combine(_dir, name);

        Assert.Equal(there, RegularFile.TryReadAtMost(path, 4, out var bytes, out var why));
        Assert.Equal(length, bytes?.Length);
        Assert.StartsWith(refusal, why, StringComparison.Ordinal);
        // StartsWith accepts any text when the expected prefix is empty, so cases without a
        // refusal need this exact check.
        if (refusal.Length == 0) Assert.Equal("", why);
        // ThrowsAny also accepts subclasses, such as FileNotFoundException for a missing file.
        if (!there) Assert.ThrowsAny<IOException>(() => RegularFile.ReadAtMost(path, 4, out _));
    }
}
