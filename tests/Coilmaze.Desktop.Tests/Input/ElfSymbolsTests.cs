/*
 * Checks ElfSymbols.Read against a real shared library and against a plain text file. The result
 * holds one value per requested name, in the order asked, with 0 for a name that was not found.
 */
using Coilmaze.Desktop;

namespace Coilmaze.Desktop.Tests;

public sealed class ElfSymbolsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("coilmaze-elf-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_window_library_names_its_button_hook_in_its_symbol_table()
    {
        var library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        Assert.True(File.Exists(library), library);

        var values = ElfSymbols.Read(library, "GetWindowHandle", "glfwSetMouseButtonCallback", "NoSuchSymbolAnywhere");

        // The two real names and the made-up one share a call, so a miss must give 0 in its own
        // slot without disturbing the others.
        Assert.NotEqual(0ul, values[0]);
        Assert.NotEqual(0ul, values[1]);
        Assert.Equal(0ul, values[2]);
    }

    [Fact]
    public void A_file_that_is_not_a_library_gives_no_symbols()
    {
        var path = Path.Combine(_dir, "not-elf.so");
        File.WriteAllText(path, "just some text, long enough to pass for a header if nobody looked at it closely");

        Assert.Equal([0ul], ElfSymbols.Read(path, "GetWindowHandle"));
    }
}
