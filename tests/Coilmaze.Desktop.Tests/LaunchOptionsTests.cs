/*
 * Checks the command line from parsing up to whole runs of the program inside the test process.
 * The parser is called directly for option values and refusals. The runs go through Program.Run,
 * which is given its environment lookup and its output and error writers as arguments, so a test
 * chooses the display and reads the messages without touching the real console. Runs that write
 * files each get a temporary data directory, deleted in a finally block, and the test that swaps
 * the static scene setup puts it back the same way.
 */
using Coilmaze.Desktop;

namespace Coilmaze.Desktop.Tests;

public class LaunchOptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        // The seed's -42 shows that a leading minus does not make a value count as an option,
        // while "--headless" after --data-dir is refused as a missing value in the test below.
        var o = LaunchOptions.Parse(new[] { "--data-dir", "saves", "--seed", "-42", "--frames", "30", "--screenshot", "shot.png" }, out var error)!;
        Assert.Null(error);
        Assert.Equal("saves", o.DataDirectory);
        Assert.Equal(-42, o.Seed);
        Assert.Equal(30, o.Frames);
        Assert.Equal("shot.png", o.ScreenshotPath);
        Assert.False(o.Headless);
        Assert.True(LaunchOptions.Parse(new[] { "--headless", "--frames", "1" }, out _)!.Headless);
        var game = LaunchOptions.Parse(new[] { "--level", "7", "--autoplay", "--frame-log", "frames.tsv", "--debug-keys" }, out _)!;
        Assert.Equal(7, game.Level);
        Assert.True(game.Autoplay);
        // Read from a command line that has --debug-keys but not --debug-log: neither flag may
        // switch on the other.
        Assert.False(game.DebugLog);
        Assert.True(LaunchOptions.Parse(new[] { "--debug-log" }, out _)!.DebugLog);
        Assert.True(game.DebugKeys);
        Assert.False(o.DebugKeys);
        Assert.Equal("frames.tsv", game.FrameLogPath);
        var backend = LaunchOptions.Parse(new[] { "--backend", "http://127.0.0.1:8080", "--title-id", "1A2B3" }, out _)!;
        Assert.Equal("http://127.0.0.1:8080", backend.BackendAddress);
        Assert.Equal("1A2B3", backend.TitleId);
    }

    /// <summary>
    /// In each row the first string is the expected reason and the rest is the command line. The
    /// rows tell near cases apart: a missing number, text that is no whole number (1.5 for the
    /// seed), a number below the minimum (0 frames), and one too large for 32 bits, whose message
    /// names the whole range.
    /// </summary>
    [Theory]
    [InlineData("option --level needs a number of at least 0, got -1", "--level", "-1")]
    [InlineData("unknown option 'extra'", "extra")]
    [InlineData("option --backend: the backend address must be an absolute http or https address without user, query or fragment", "--backend", "file:///etc")]
    [InlineData("option --title-id: the backend's title id must be letters and digits only (at most 32)", "--title-id", "evil.example.com/x")]
    [InlineData("option --frames needs a number", "--frames")]
    [InlineData("option --frames needs a whole number, got 'ten'", "--frames", "ten")]
    [InlineData("option --frames needs a number of at least 1, got 0", "--frames", "0")]
    [InlineData("option --seed needs a whole number, got '1.5'", "--seed", "1.5")]
    [InlineData("option --level needs a number from 0 to 2147483647, got 99999999999 (out of range)", "--level", "99999999999")]
    [InlineData("option --seed needs a number from -2147483648 to 2147483647, got -99999999999 (out of range)", "--seed", "-99999999999")]
    [InlineData("option --data-dir needs a value", "--data-dir", "--headless")]
    [InlineData("option --frame-log needs a file name, got an empty one", "--frame-log", " ")]
    [InlineData("option --screenshot needs --frames N (the picture is the last of N frames)", "--screenshot", "a.png")]
    [InlineData("option --screenshot needs the window; it cannot be used with --headless", "--headless", "--frames", "2", "--screenshot", "a.png")]
    public void A_bad_command_line_is_refused_with_a_one_line_reason_and_exit_code_2(string reason, params string[] args)
    {
        // The parser's reason is checked first, then the same arguments go through the program,
        // which must exit with 2 and write that reason as one line with its prefix and the hint at
        // --help.
        Assert.Null(LaunchOptions.Parse(args, out var error));
        Assert.Equal(reason, error);
        var errors = new StringWriter();
        // The lookup answers ":0" to every name, so a display is named and the refusal cannot be
        // put down to a missing one.
        Assert.Equal(2, Program.Run(args, _ => ":0", TextWriter.Null, errors));
        Assert.Equal("coilmaze: " + reason + " (see --help)" + Environment.NewLine, errors.ToString());
    }

    [Fact]
    public void Help_prints_the_options_and_succeeds()
    {
        var output = new StringWriter();
        // The lookup gives no display at all, so help must succeed without a window.
        Assert.Equal(0, Program.Run(new[] { "--help" }, _ => null, output, TextWriter.Null));
        foreach (var option in new[] { "--data-dir DIR", "--seed N", "--frames N", "--screenshot FILE", "--headless", "--level N", "--autoplay", "--debug-keys", "--frame-log FILE", "--backend URL", "--title-id ID", "--help" })
            Assert.Contains(option, output.ToString());
    }

    [Fact]
    public void A_run_lends_the_game_the_launcher_it_is_given_and_none_otherwise()
    {
        // The launcher is observed from inside each run: the replaced scene setup notes what the
        // game holds at that moment, then calls the setup it replaced so the game is still
        // registered.
        var dir = Directory.CreateTempSubdirectory("coilmaze-launcher-").FullName;
        // Kept before the replacement, both for the wrapper to call and for the finally block to
        // restore, as the property is static and shared with other tests.
        var setup = Program.SceneSetup;
        var seen = new List<Coilmaze.Game.IAddressLauncher?>();
        Program.SceneSetup = (world, options) =>
        {
            seen.Add(Coilmaze.Game.AddressOpener.Launcher);
            setup(world, options);
        };
        try
        {
            var recorder = new Coilmaze.Game.RecordingLauncher();
            string[] args = ["--headless", "--frames", "2", "--data-dir", dir];
            // No services are passed to the first run, so null is expected from it; the second run
            // passes the recorder. The list keeps the order of the runs.
            Assert.Equal(0, Program.Run(args, _ => null, TextWriter.Null, TextWriter.Null));
            Assert.Equal(0, Program.Run(args, _ => null, TextWriter.Null, TextWriter.Null, new Coilmaze.Game.GameServices { Launcher = recorder }));

            // Only the real start hands the game the desktop's handler, which would start a program.
            Assert.Equal([null, recorder], seen);
        }
        finally
        {
            Program.SceneSetup = setup;
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Both rows must end with exit code 2 and a reason in the error output: one has no DISPLAY
    /// value, the other a malformed one.
    /// </summary>
    [Theory]
    [InlineData(null, "no display")]
    // A name the X library cannot even parse: it is turned away without any connection being tried.
    [InlineData("no-display-here", "the X display no-display-here cannot be opened")]
    public void Without_a_usable_display_the_window_is_not_attempted(string? display, string reason)
    {
        var errors = new StringWriter();
        Assert.Equal(2, Program.Run(new[] { "--frames", "1" }, name => name == "DISPLAY" ? display : null, TextWriter.Null, errors));
        Assert.Contains(reason, errors.ToString());
    }

    [Fact]
    public void Headless_runs_the_frames_and_keeps_its_log_in_the_data_directory()
    {
        // Only a unique name is made up here, not the folder itself: the run has to create it, and
        // the frame log is to go into it too.
        var dir = Path.Combine(Path.GetTempPath(), "coilmaze-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            string frameLog = Path.Combine(dir, "frames.tsv");
            Assert.Equal(0, Program.Run(new[] { "--headless", "--frames", "200", "--data-dir", dir, "--seed", "3", "--level", "2", "--frame-log", frameLog }, _ => null, TextWriter.Null, TextWriter.Null));
            var log = File.ReadAllLines(Path.Combine(dir, "log.txt"));
            Assert.Matches(@"^Coilmaze \S+ log, run started \d{4}-\d\d-\d\d \d\d:\d\d:\d\d UTC$", log[0]);
            // The save of the start level runs off the frame; it is finished and logged before the exit at the latest.
            Assert.Contains(log, l => System.Text.RegularExpressions.Regex.IsMatch(l, @"^\d+\.\d{3} - Player Data Saved$"));
            // Read back from disk after the run: --level 2 is stored unchanged as the saved
            // current level.
            var profile = Coilmaze.Game.PlayerProfileFile.Read(Coilmaze.Game.PlayerProfileFile.PathIn(dir));
            Assert.Equal(2, profile.Data!.savedCurrentLevel);
            // The frame log: the summary, a header, then one row per frame with its level and one fixed step; the
            // title screen's 3 seconds come first, then LEVEL 3 (index 2).
            var rows = File.ReadAllLines(frameLog).Where(l => !l.StartsWith('#')).Skip(1).Select(l => l.Split('\t')).ToList();
            Assert.Equal(200, rows.Count);
            Assert.All(rows, r => Assert.Equal("1", r[9]));
            Assert.Equal("2", rows[^1][1]);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public async Task Pipes_in_place_of_the_players_files_and_the_log_neither_hang_nor_end_the_start_up()
    {
        // The pipes are made with the mkfifo program, so on other systems the test returns at once
        // and passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        var dir = Directory.CreateTempSubdirectory("coilmaze-traps-").FullName;
        try
        {
            // Opening a pipe for reading blocks until someone opens it for writing, and nobody
            // does so here. A start-up that simply opened one of these three names would wait for
            // ever.
            foreach (var name in new[] { "prefs.json", "playerInfo.dat", "log.txt" })
                using (var mkfifo = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("mkfifo", [Path.Combine(dir, name)]) { UseShellExecute = false })!)
                    mkfifo.WaitForExit();

            // Runs on another thread so that a hang ends as a timeout failure after 30 seconds
            // instead of stopping the whole test run.
            var run = Task.Run(() => Program.Run(["--headless", "--frames", "5", "--data-dir", dir, "--level", "3"], _ => null, TextWriter.Null, TextWriter.Null));
            Assert.Equal(0, await run.WaitAsync(TimeSpan.FromSeconds(30)));

            // The level given on the command line must have been saved and be loadable, although a
            // pipe stood at the profile's name when the run began.
            Assert.Equal(3, Coilmaze.Game.PlayerProfileFile.Load(dir)!.savedCurrentLevel);
            // Exactly one entry with the matching suffix must stand in the folder for each of the
            // three names. The entries are only listed, not opened, so a pipe among them cannot
            // block the test.
            Assert.Single(Directory.GetFileSystemEntries(dir, "prefs.json.unreadable-*"));
            Assert.Single(Directory.GetFileSystemEntries(dir, "playerInfo.dat.corrupt-*"));
            Assert.Single(Directory.GetFileSystemEntries(dir, "log.txt.unusable-*"));
            // The log is opened before the settings store, so what the store says reaches it.
            Assert.Contains("Settings file prefs.json could not be read (it is a pipe, not a regular file)", File.ReadAllText(Path.Combine(dir, "log.txt")));
            // The message names the file alone; the full path of the data directory must not get
            // into the log.
            Assert.DoesNotContain(dir, File.ReadAllText(Path.Combine(dir, "log.txt")));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
