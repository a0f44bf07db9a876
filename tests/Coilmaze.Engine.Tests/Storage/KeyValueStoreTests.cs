/*
 * Exercises the on-disk store of ints and strings against a real temporary folder: values that
 * outlive a reopen, a save cut short before its rename, a file that does not parse, and the choice
 * of the data directory. xUnit builds a new instance for each test case, so every case gets its
 * own folder and Dispose removes it. A restart is played by constructing a second store on the
 * same folder, which can only know what reached the file. AtomicFile.BeforeRename is a static
 * hook, so it has to be null again before the test ends.
 */
using Coilmaze.Engine;

namespace Coilmaze.Engine.Tests;

public sealed class KeyValueStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("coilmaze-kv-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void Unknown_keys_read_defaults_and_values_survive_a_restart()
    {
        var store = new KeyValueStore(_dir);
        Assert.Equal(0, store.GetInt("missing"));
        Assert.Equal(5, store.GetInt("missing", 5));
        Assert.Equal("", store.GetString("missing"));
        // The lowest int, and a string with quotes and a non-ASCII letter, test the range and the
        // escaping of the file format.
        store.SetInt("launches", int.MinValue);
        store.SetString("order", "admob,fan \"quoted\" ü");
        store.Save();

        var again = new KeyValueStore(_dir);
        // The default of 3 differs from the stored value, so a lost key would show.
        Assert.Equal(int.MinValue, again.GetInt("launches", 3));
        Assert.Equal("admob,fan \"quoted\" ü", again.GetString("order"));
        again.DeleteKey("launches");
        Assert.False(again.HasKey("launches"));
    }

    [Fact]
    public void A_writer_dying_before_the_rename_leaves_the_old_file_and_the_next_start_cleans_up()
    {
        var store = new KeyValueStore(_dir);
        store.SetInt("a", 1);
        store.Save();
        store.SetInt("a", 2);
        AtomicFile.BeforeRename = temp =>
        {
            // The process dies here: the new content sits complete in the temp file, the target is untouched.
            File.WriteAllText(temp, "{\"ints\":{\"a\":");
            throw new IOException("killed");
        };
        try
        {
            // Nothing here catches the hook's IOException, so Save itself has to absorb it or the
            // test fails.
            store.Save();
        }
        finally
        {
            AtomicFile.BeforeRename = null;
        }
        File.WriteAllText(Path.Combine(_dir, "." + KeyValueStore.FileName + ".999.deadbeef.tmp"), "{\"ints\":{");
        var after = new KeyValueStore(_dir);
        // The second save never replaced the target, so the value of the first one is read.
        Assert.Equal(1, after.GetInt("a"));
        // One file may remain, the store's own: no temp file outlives the new store's constructor.
        Assert.Single(Directory.GetFiles(_dir));
    }

    [Fact]
    public void An_unreadable_file_is_kept_and_the_store_starts_empty()
    {
        File.WriteAllText(Path.Combine(_dir, KeyValueStore.FileName), "not json {");
        var store = new KeyValueStore(_dir);
        Assert.Equal(0, store.GetInt("a"));
        Assert.Contains(Directory.GetFiles(_dir), f => Path.GetFileName(f).StartsWith(KeyValueStore.FileName + ".unreadable-", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData("..")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    public void The_default_data_directory_takes_one_plain_folder_name_from_the_application(string folder)
    {
        // Blank names, the parent folder and both kinds of slash are refused, whatever the
        // system's own separator is.
        Assert.Throws<ArgumentException>(() => KeyValueStore.DefaultDataDirectory(folder));
        Assert.Equal("my-app", Path.GetFileName(KeyValueStore.DefaultDataDirectory("my-app")));
    }

    [Theory]
    [InlineData(null, "", "")]
    [InlineData(null, "relative/home", "")]
    [InlineData("relative/data", "", "")]
    [InlineData(null, "/home/player", "/home/player/.local/share/my-app")]
    [InlineData("/data", "", "/data/my-app")]
    public void Without_a_usable_home_there_is_no_data_directory_never_one_under_the_current_folder(string? xdg, string home, string expected)
    {
        // The expected paths are Unix ones.
        if (OperatingSystem.IsWindows()) return;
        string? Environment(string name) => name switch { "XDG_DATA_HOME" => xdg, "HOME" => home, _ => null };

        // A relative path counts as unset: with "relative/data" and no home the answer is an empty
        // string, not a folder below the current one.
        Assert.Equal(expected, KeyValueStore.DefaultDataDirectory("my-app", Environment));
    }

    [Theory]
    [InlineData("Linux", "/xdg/data", "/xdg/data/my-app")]
    [InlineData("Linux", "relative/data", "/home/p/.local/share/my-app")]
    [InlineData("Linux", null, "/home/p/.local/share/my-app")]
    [InlineData("MacOS", "/xdg/data", "/home/p/Library/Application Support/my-app")]
    [InlineData("Windows", "/xdg/data", "/local/app/data/my-app")]
    public void The_default_data_directory_follows_each_systems_rule(string system, string? xdgDataHome, string expected)
    {
        string? Environment(string name) => name == "XDG_DATA_HOME" ? xdgDataHome : null;
        // The system, the variables and both base folders are passed in, so every system's rule
        // runs on whichever machine hosts the test.
        var dir = KeyValueStore.DefaultDataDirectory("my-app", Enum.Parse<KeyValueStore.DataSystem>(system), Environment, "/home/p", "/local/app/data");
        // Path joining on Windows gives backslashes, so they are evened out before comparing.
        Assert.Equal(expected, dir.Replace('\\', '/'));
        // No home: no relative path, which would put the data wherever the game was started.
        Assert.Equal("", KeyValueStore.DefaultDataDirectory("my-app", Enum.Parse<KeyValueStore.DataSystem>(system), _ => null, "", ""));
    }
}
