using System.Runtime.ExceptionServices;
using Coilmaze.Engine;
using Coilmaze.Game;

namespace Coilmaze.Desktop;

/// <summary>Reads the command line, makes the world, registers the scenes and runs the window (or the headless loop).</summary>
internal static class Program
{
    /// <summary>Registers the scenes of the world (scene 0 is loaded first): the game, or the demo scene in tests.</summary>
    internal static Action<World, LaunchOptions> SceneSetup { get; set; } = GameSetup.Register;

    /// <summary>Makes the interface pass once the window is open (argument: the window's fonts).</summary>
    internal static Func<FontService, IUiPass> CreateUiPass { get; set; } = fonts => new CanvasUiPass(fonts);

    /// <summary>The window's mouse, keys and gamepad: the devices (null), or a test's scripted hands.</summary>
    internal static Func<IInputSource?> CreateInputSource { get; set; } = () => null;

    /// <summary>Opens the sound output once the window is open.</summary>
    internal static Func<IAudioPass> OpenAudio { get; set; } = RaylibAudioPass.Open;

    // Only the real start hands the game the desktop's address handler: a run from a test opens nothing.
    private static int Main(string[] args) =>
        Run(args, Environment.GetEnvironmentVariable, Console.Out, Console.Error, new GameServices { Launcher = new SystemAddressLauncher() });

    /// <summary>
    /// Runs the game with the command line <paramref name="args"/> in a session of its own, lending it
    /// <paramref name="services"/> (none given: a launcher that opens nothing, the headless defaults).
    /// </summary>
    internal static int Run(string[] args, Func<string, string?> environment, TextWriter output, TextWriter errors, GameServices? services = null)
    {
        using var session = GameSession.Use(new GameSession(services ?? new GameServices()));
        var options = LaunchOptions.Parse(args, out var error);
        if (options is null)
        {
            errors.WriteLine("coilmaze: " + error + " (see --help)");
            return 2;
        }
        if (options.Help)
        {
            output.WriteLine(LaunchOptions.Usage);
            return 0;
        }
        if (options.WriteIconsDirectory is string iconDirectory) return WriteIcons(iconDirectory, output, errors);
        // On Linux a window needs an X or Wayland display; Windows and macOS always have their desktop.
        if (!options.Headless && !OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS()
            && string.IsNullOrEmpty(environment("DISPLAY")) && string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")))
        {
            errors.WriteLine("coilmaze: no display to open a window on (DISPLAY and WAYLAND_DISPLAY are not set); run it in a desktop session, under xvfb-run, or with --headless");
            return 2;
        }
        if (!options.Headless && environment("DISPLAY") is { Length: > 0 } display && DisplayProbe.Problem(display) is { } unusable)
        {
            errors.WriteLine("coilmaze: no window can be opened: " + unusable + "; run it in a desktop session, under xvfb-run, or with --headless");
            return 2;
        }

        if (options.ReplayPath is not null) return RunReplay(options, environment, output, errors);
        return RunGame(Replays.Seeded(options), environment, errors, new RunReplays());
    }

    /// <summary>What a run records or plays back: the files it started from, its recorder, or the replay it plays.</summary>
    private sealed class RunReplays
    {
        public Replays.StartingFiles? Files;
        public ReplayRecorder? Recorder;
        public ReplayPlayer? Player;
        public ReplayHeader? Playing;
    }

    /// <summary>
    /// Test hook: runs just before the game opens what it keeps in its data folder (in the window, on the thread that
    /// does so beside the window's start); it flows with the caller, so a test's hook reaches only its own run.
    /// </summary>
    internal static readonly AsyncLocal<Action?> BeforeDataFolderOpens = new();

    /// <summary>Test hook: sees a replay's own data folder when the playback has ended, before it is removed.</summary>
    internal static Action<string>? AfterReplay { get; set; }

    private static int RunReplay(LaunchOptions options, Func<string, string?> environment, TextWriter output, TextWriter errors)
    {
        using var playback = Replays.Playback.Open(options, out var refusal);
        if (playback is null)
        {
            errors.WriteLine("coilmaze: replay refused: " + refusal);
            return 2;
        }
        int code = 0;
        var player = playback.Player;
        if (MazePlaytest.IsPlaytest(playback.Replay.Header))
        {
            // A content check's lost combination: its one maze and variants, played headless as the check played them.
            try
            {
                player = MazePlaytest.Replay(GameContent.Shipped, playback.Replay, playback.DataDirectory);
            }
            catch (ReplayFormatException e)
            {
                errors.WriteLine("coilmaze: replay refused: " + e.Message);
                return 2;
            }
        }
        else
        {
            code = RunGame(playback.Options, environment, errors, new RunReplays { Player = playback.Player, Playing = playback.Replay.Header });
        }
        AfterReplay?.Invoke(playback.DataDirectory);
        Debug.Log("Replay played " + player.FramesPlayed + " of " + player.Frames + " frames and " + player.EventsPlayed + " input events");
        if (player.Matched || player.DivergedAt is not null)
        {
            if (player.DivergedAt is not null) errors.WriteLine("coilmaze: what differed: " + player.Difference);
            output.WriteLine(player.Verdict);
            return player.Matched ? 0 : 3;
        }
        errors.WriteLine("coilmaze: the replay stopped after " + player.FramesPlayed + " of " + player.Frames + " frames");
        return code == 0 ? 1 : code;
    }

    private static int RunGame(LaunchOptions options, Func<string, string?> environment, TextWriter errors, RunReplays replays)
    {
        var world = new World();
        // The game names itself before anything is logged, so the log's first line carries its version.
        Game.GameIdentity.ApplyTo(world);
        var use = UseDataDirectory(world, options, environment, errors, out var folderLock, out var lockFailure);
        if (use == DataDirectoryUse.Unusable) return 2;
        if (use == DataDirectoryUse.HeldByAnother)
        {
            // The copy that holds the folder keeps its profile, store and log to itself: this one writes none of them.
            errors.WriteLine("coilmaze: " + AlreadyRunningNotice + " (" + world.DataDirectory + "); exiting");
            if (!options.Headless) AlreadyRunningWindow.Show(AlreadyRunningNotice, AlreadyRunningSeconds);
            return AlreadyRunningExitCode;
        }
        using var heldLock = folderLock;
        // What the game reads and opens in its folder, once the folder is its own: in the window, beside the window's start.
        Action openFolder = use == DataDirectoryUse.Used ? () => OpenDataDirectory(world, replays, folderLock, lockFailure) : static () => { };
        try
        {
            if (!options.Headless) return RunWindow(world, options, replays, openFolder);
            openFolder();
            SetUp(world, options);
            BeginReplays(world, options, replays, world.Input.screenWidth, world.Input.screenHeight);
            return RunHeadless(world, options);
        }
        finally
        {
            replays.Recorder?.Finish(world);
            Finish(world);
        }
    }

    /// <summary>Once the game is set up, before its first frame: the recording starts, or the replay takes over the input.</summary>
    private static void BeginReplays(World world, LaunchOptions options, RunReplays replays, int width, int height)
    {
        if (replays.Player is { } player)
        {
            // A replay opens nothing, whatever the recorded run opened.
            AddressOpener.Launcher = new RecordingLauncher();
            player.Attach(world);
            return;
        }
        replays.Recorder = Replays.StartRecording(world, options, replays.Files ?? new Replays.StartingFiles(null, null, null), width, height);
    }

    /// <summary>The packages' icon files, drawn by the game (no window needed).</summary>
    private static int WriteIcons(string directory, TextWriter output, TextWriter errors)
    {
        try
        {
            foreach (var file in IconFiles.WriteAll(directory)) output.WriteLine("coilmaze: wrote " + file);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine("coilmaze: the icon files could not be written to " + directory + " (" + e.Message + ")");
            return 1;
        }
    }

    /// <summary>The game's scenes and options, then its first scene.</summary>
    private static void SetUp(World world, LaunchOptions options)
    {
        try
        {
            SceneSetup(world, options);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Setting the start level touches the disk; the game plays on without it.
            Debug.LogError("coilmaze: a start-up step failed (" + Debug.NamesIn(e.Message, world.DataDirectory) + "); playing on");
        }
        world.SceneManager.LoadNow(0);
    }

    /// <summary>
    /// Starts <paramref name="first"/>, <paramref name="openFolder"/> and then <see cref="SetUp"/> on a thread of its own,
    /// with the world current there; <paramref name="folderOpened"/> is set once the folder is open (or that failed). The
    /// returned step waits for them, makes the world current again on the caller's thread and throws what they threw (a
    /// failed folder skips the set-up).
    /// </summary>
    private static Action SetUpBeside(World world, LaunchOptions options, Action first, Action openFolder, ManualResetEventSlim folderOpened)
    {
        ExceptionDispatchInfo? failure = null;
        var thread = new Thread(() =>
        {
            world.MakeCurrent();
            try
            {
                try
                {
                    first();
                    openFolder();
                }
                finally
                {
                    folderOpened.Set();
                }
                SetUp(world, options);
            }
            catch (Exception e)
            {
                failure = ExceptionDispatchInfo.Capture(e);
            }
        }, 16 << 20)
        { Name = "Set-up" };
        thread.Start();
        return () =>
        {
            thread.Join();
            world.MakeCurrent();
            failure?.Throw();
        };
    }

    /// <summary>The last saves: the settings, then every profile write still under way, logged as they ended.</summary>
    internal static void Finish(World world)
    {
        world.MakeCurrent();
        // Window closed or the frames ran out: coins picked up since the last save go to the profile.
        Game.GameManager.WriteCoinsOnClose();
        // The statistics still on their way get a short while, told in one line (answers already in, such as a
        // login's that sends the launch counter, are handled first, so what they ask for is waited for too).
        world.Dispatcher.Drain();
        Game.BackendQueue.FinishAtExit(world);
        // A change the disk refused earlier gets its last try now, retry delay or not.
        world.Store.Save(evenWhileWaiting: true);
        world.FileWriter.Flush();
        world.Dispatcher.Drain();
        Debug.OpenFile(null);
    }

    /// <summary>The first line of every run in the log file.</summary>
    internal static string LogHeader(World world, DateTimeOffset now) =>
        Game.GameIdentity.Name + " " + world.ApplicationVersion + " log, run started " + now.UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture) + " UTC";

    /// <summary>Said on the console and in the window by a second copy of the game on a data folder in use.</summary>
    internal const string AlreadyRunningNotice = "Coilmaze is already running with this data folder";

    /// <summary>The exit code of a second copy on a data folder in use.</summary>
    internal const int AlreadyRunningExitCode = 4;

    /// <summary>How long the window shows <see cref="AlreadyRunningNotice"/> before the second copy exits.</summary>
    internal const double AlreadyRunningSeconds = 3;

    private enum DataDirectoryUse
    {
        Used,
        None,
        Unusable,
        HeldByAnother,
    }

    /// <summary>
    /// Finds the data folder and makes it this game's: created when missing, then locked (one game per folder) before
    /// anything in it is opened for writing. Nothing in it is read or written here; <see cref="OpenDataDirectory"/> does that.
    /// </summary>
    private static DataDirectoryUse UseDataDirectory(World world, LaunchOptions options, Func<string, string?> environment, TextWriter errors, out DataFolderLock? folderLock, out string? lockFailure)
    {
        folderLock = null;
        lockFailure = null;
        string dir = options.DataDirectory ?? KeyValueStore.DefaultDataDirectory(Game.GameIdentity.DataFolderName, environment);
        try
        {
            // No home to keep the data in: never a folder under wherever the game was started.
            if (dir.Length == 0) throw new IOException("there is no usable home folder (HOME or XDG_DATA_HOME)");
            dir = Path.GetFullPath(dir);
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            if (options.DataDirectory is not null)
            {
                errors.WriteLine("coilmaze: the data directory '" + Debug.Clean(options.DataDirectory) + "' cannot be used: " + Debug.Clean(e.Message));
                return DataDirectoryUse.Unusable;
            }
            // No usable home for the player's data: play on with settings and progress in memory only, as said.
            world.DataDirectory = "";
            Debug.LogError("The data directory cannot be used (" + Debug.Clean(e.Message) + "); nothing will be saved this session.");
            return DataDirectoryUse.None;
        }
        world.DataDirectory = dir;
        // One game per folder, taken before anything in it is opened for writing.
        folderLock = DataFolderLock.TryTake(dir, out var heldElsewhere, out lockFailure);
        return heldElsewhere ? DataDirectoryUse.HeldByAnother : DataDirectoryUse.Used;
    }

    /// <summary>
    /// Opens what the game keeps in its data folder, once <see cref="UseDataDirectory"/> made the folder its own: the
    /// files a replay starts from, the log, the settings store and the player's options.
    /// </summary>
    private static void OpenDataDirectory(World world, RunReplays replays, DataFolderLock? folderLock, string? lockFailure)
    {
        BeforeDataFolderOpens.Value?.Invoke();
        string dir = world.DataDirectory;
        // A replay starts from the player's files as they are before the game reads (or sets aside) any of them.
        if (replays.Player is null) replays.Files = Replays.ReadStartingFiles(dir);
        // The log first, so that what the settings store says about its file reaches it.
        Debug.OpenFile(Path.Combine(dir, "log.txt"), LogHeader(world, DateTimeOffset.UtcNow));
        if (folderLock is null) Debug.LogWarning("The data folder could not be locked (" + Debug.Clean(Debug.NamesIn(lockFailure ?? "", dir)) + "); a second copy of the game on it would not be stopped");
        // Saved off the frame; the last save is waited for at the exit.
        world.Store = new KeyValueStore(dir, writer: world.FileWriter);
        // The player's options before the window is placed: it opens where the player left it.
        PlayerOptionsFile.PutInForce(world, PlayerOptionsFile.Load(dir));
    }

    private static int RunHeadless(World world, LaunchOptions options)
    {
        var host = new HeadlessHost(world);
        var log = NewFrameLog(options);
        Action? draw = log is null ? null : log.MarkNoDrawing;
        for (int i = 0; options.Frames is null || i < options.Frames; i++)
        {
            if (world.QuitRequested) break;
            if (log is null)
            {
                host.Step();
                continue;
            }
            log.BeginFrame(world);
            FrameLoop.Tick(world, host.FrameSeconds, draw);
            log.EndFrame(world, host.FrameSeconds);
        }
        WriteFrameLog(log, options);
        return 0;
    }

    private static FrameLog? NewFrameLog(LaunchOptions options) =>
        options.FrameLogPath is null ? null : new FrameLog(() => GameManager.currentLevel, () => AutoPlayer.TotalPlanSeconds, () => AutoPlayer.TotalPlanBytes);

    private static void WriteFrameLog(FrameLog? log, LaunchOptions options)
    {
        if (log is null || options.FrameLogPath is null) return;
        log.Write(options.FrameLogPath);
    }

    /// <summary>The window's place, size and fullscreen state go to the options for the next start (when they changed).</summary>
    private static void RememberWindow(World world, WindowHost window)
    {
        var o = PlayerOptions.Current;
        var placed = window.WindowedPlacement ?? o.Window;
        bool fullscreen = window.IsFullscreen;
        if (placed == o.Window && fullscreen == o.Fullscreen) return;
        PlayerOptionsFile.Save(world, o with { Window = placed, Fullscreen = fullscreen });
    }

    /// <summary>How the window opens: where the player left it (<paramref name="playerOptions"/>), or a replay's size.</summary>
    private static WindowSettings WindowSettingsFor(PlayerOptions playerOptions, RunReplays replays)
    {
        var settings = new WindowSettings { PlaceOnMonitor = true, Remembered = playerOptions.Window, Fullscreen = playerOptions.Fullscreen };
        // A replay plays in a window of the size it was recorded in, and takes no input from the devices.
        if (replays.Playing is { Width: > 0, Height: > 0 } playing)
            settings = settings with { PlaceOnMonitor = false, Remembered = null, Fullscreen = false, Width = playing.Width, Height = playing.Height };
        return settings;
    }

    private static int RunWindow(World world, LaunchOptions options, RunReplays replays, Action openFolder)
    {
        // The window opens hidden before the player's options are read; it is placed where the player left it once they are.
        var settings = WindowSettingsFor(PlayerOptions.Current, replays);
        using var folderOpened = new ManualResetEventSlim();
        using var window = new WindowHost(world, settings, replays.Player is null ? CreateInputSource() : null)
        {
            FrameLog = NewFrameLog(options),
            DeviceInput = replays.Player is null,
            Placement = () =>
            {
                folderOpened.Wait();
                return WindowSettingsFor(PlayerOptions.Current, replays);
            },
        };
        // Opening the window (the display's and the graphics driver's start) takes about as long as opening the data
        // folder and the game's own set-up, which touch no graphics: they run side by side, and the first frame waits for both.
        // The set-up thread first starts the window's own work that needs no window, so the window starts opening sooner.
        var setUpDone = SetUpBeside(world, options, window.PrepareAhead, openFolder, folderOpened);
        string? openFailure = null;
        try
        {
            window.Open();
        }
        catch (InvalidOperationException e)
        {
            openFailure = e.Message;
        }
        finally
        {
            setUpDone();
        }
        if (openFailure is not null)
        {
            Debug.LogError("coilmaze: " + openFailure + " Check that OpenGL 3.3 is available (under xvfb-run: Mesa's libgl1-mesa-dri).");
            return 1;
        }
        Coilmaze.Game.DevicePictures.Capture = window.Capture;
        using var ui = CreateUiPass(window.Fonts);
        window.AddPass(ui);
        using var audio = OpenAudio();
        audio.Attach(world);
        var opened = window.WindowedPlacement;
        BeginReplays(world, options, replays, opened?.Width ?? settings.Width, opened?.Height ?? settings.Height);
        bool ok = window.Run(options.Frames, options.ScreenshotPath);
        // A replay leaves the player's window where it was: its options are the recorded run's, in a folder of its own.
        if (replays.Player is null) RememberWindow(world, window);
        WriteFrameLog(window.FrameLog, options);
        // Closing the window is the player's way out: the game keeps what this run reached, and it is no failure.
        if (window.ClosedByPlayer)
        {
            world.SendApplicationQuit();
            return 0;
        }
        return ok ? 0 : 1;
    }
}
