using System.Runtime.InteropServices;
using Coilmaze.Engine;
using Coilmaze.Game;

namespace Coilmaze.Desktop.Tests;

/// <summary>The whole program on data folders that another copy holds, with a pipe for its frame log, or with no home at all.</summary>
public sealed class DataFolderTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("coilmaze-folder-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);

    [Fact]
    public void A_second_copy_on_a_folder_in_use_says_so_exits_with_code_4_and_writes_none_of_the_holders_files() =>
        SecondCopy(_dir, "--headless");

    /// <summary>A second copy on <paramref name="dir"/>, which a first copy holds with its profile, store and log: it says so in one line, exits with 4 and changes nothing.</summary>
    internal static void SecondCopy(string dir, params string[] extra)
    {
        if (!OperatingSystem.IsLinux()) return;
        // The copy that holds the folder: its lock, its profile, its store and its log.
        using var holder = DataFolderLock.TryTake(dir, out _, out _);
        Assert.NotNull(holder);
        PlayerProfileFile.Write(PlayerProfileFile.PathIn(dir), new GameManager.PlayerData { savedCurrentLevel = 157, savedCoins = 1000, savedSkinStates = GameManager.DefaultSkinStates(GameManager.DefaultSkinMaxNumber) });
        File.WriteAllText(Path.Combine(dir, KeyValueStore.FileName), """{"ints":{"PlayTime":53},"strings":{}}""");
        File.WriteAllText(Path.Combine(dir, "log.txt"), "the holder's log\n");
        var before = Snapshot(dir);

        var (code, _, errors) = ProgramRun.Capture([.. extra, "--frames", "60", "--data-dir", dir, "--level", "3"]);

        Assert.Equal(4, code);
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("Coilmaze is already running with this data folder", line);
        Assert.Equal(before, Snapshot(dir));
    }

    private static Dictionary<string, string> Snapshot(string dir) =>
        Directory.GetFileSystemEntries(dir).Where(f => Path.GetFileName(f) != DataFolderLock.FileName).ToDictionary(f => Path.GetFileName(f)!, f => Convert.ToBase64String(File.ReadAllBytes(f)) + File.GetLastWriteTimeUtc(f).Ticks);

    [Fact]
    public async Task A_frame_log_pointing_at_a_pipe_never_holds_the_exit_and_the_last_saves_are_made()
    {
        if (!OperatingSystem.IsLinux()) return;
        var pipe = Path.Combine(_dir, "frames.fifo");
        Assert.Equal(0, MakeFifo(pipe, 0x1B6));

        var run = Task.Run(() => Program.Run(["--headless", "--frames", "30", "--data-dir", _dir, "--level", "5", "--frame-log", pipe], _ => null, TextWriter.Null, TextWriter.Null));

        Assert.Equal(0, await run.WaitAsync(TimeSpan.FromSeconds(30)));
        Assert.Equal(5, PlayerProfileFile.Load(_dir)!.savedCurrentLevel);
        Assert.Contains("The frame log " + pipe + " is not written: it is a pipe", File.ReadAllText(Path.Combine(_dir, "log.txt")));
    }

    [Fact]
    public void Without_a_usable_home_nothing_is_saved_and_nothing_lands_under_the_current_folder()
    {
        var underCurrent = Path.Combine(System.Environment.CurrentDirectory, ".local");
        var existed = Directory.Exists(underCurrent);
        var errors = new StringWriter();
        string? NoHome(string name) => name == "HOME" ? "" : null;

        var code = Program.Run(["--headless", "--frames", "30"], NoHome, TextWriter.Null, errors);

        Assert.Equal(0, code);
        Assert.Equal(existed, Directory.Exists(underCurrent));
    }
}

/// <summary>
/// The second copy in a window, where the game's window opens while its data folder is read: the folder's lock is
/// asked first, so the copy turns away (with its notice, not the game's window) before it reads or writes anything.
/// </summary>
[Collection("Window")]
public sealed class SecondCopyWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("coilmaze-folder-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [DisplayFact]
    public void A_second_copy_in_a_window_exits_with_code_4_and_writes_none_of_the_holders_files() =>
        DataFolderTests.SecondCopy(_dir);
}
