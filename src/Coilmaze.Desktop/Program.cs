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

    /// <summary>Opens the sound output once the window is open.</summary>
    internal static Func<IAudioPass> OpenAudio { get; set; } = RaylibAudioPass.Open;

    private static int Main(string[] args) => Run(args, Environment.GetEnvironmentVariable, Console.Out, Console.Error);

    internal static int Run(string[] args, Func<string, string?> environment, TextWriter output, TextWriter errors)
    {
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
        if (!options.Headless && string.IsNullOrEmpty(environment("DISPLAY")) && string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")))
        {
            errors.WriteLine("coilmaze: no display to open a window on (DISPLAY and WAYLAND_DISPLAY are not set); run it in a desktop session, under xvfb-run, or with --headless");
            return 2;
        }

        var world = new World();
        // The game names itself before anything is logged, so the log's first line carries its version.
        Game.GameIdentity.ApplyTo(world);
        if (!UseDataDirectory(world, options, errors)) return 2;
        try
        {
            if (!options.Headless) return RunWindow(world, options);
            SetUp(world, options);
            return RunHeadless(world, options);
        }
        finally
        {
            Finish(world);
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
    /// Starts <see cref="SetUp"/> on a thread of its own, with the world current there; the returned step waits for
    /// it, makes the world current again on the caller's thread and throws what the set-up threw.
    /// </summary>
    private static Action SetUpBeside(World world, LaunchOptions options)
    {
        ExceptionDispatchInfo? failure = null;
        var thread = new Thread(() =>
        {
            world.MakeCurrent();
            try
            {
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
        world.Store.Save();
        world.FileWriter.Flush();
        world.Dispatcher.Drain();
        Debug.OpenFile(null);
    }

    /// <summary>The first line of every run in the log file.</summary>
    internal static string LogHeader(World world, DateTimeOffset now) =>
        Game.GameIdentity.Name + " " + world.ApplicationVersion + " log, run started " + now.UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture) + " UTC";

    private static bool UseDataDirectory(World world, LaunchOptions options, TextWriter errors)
    {
        string dir = options.DataDirectory ?? KeyValueStore.DefaultDataDirectory(Game.GameIdentity.DataFolderName);
        try
        {
            dir = Path.GetFullPath(dir);
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            if (options.DataDirectory is not null)
            {
                errors.WriteLine("coilmaze: the data directory '" + options.DataDirectory + "' cannot be used: " + e.Message);
                return false;
            }
            // No usable home for the player's data: play on with settings and progress in memory only, as said.
            world.DataDirectory = "";
            Debug.LogError("The data directory cannot be used (" + e.Message + "); nothing will be saved this session.");
            return true;
        }
        world.DataDirectory = dir;
        // The log first, so that what the settings store says about its file reaches it.
        Debug.OpenFile(Path.Combine(dir, "log.txt"), LogHeader(world, DateTimeOffset.UtcNow));
        // Saved off the frame; the last save is waited for at the exit.
        world.Store = new KeyValueStore(dir, writer: world.FileWriter);
        // The player's options before the window opens: it opens where the player left it.
        PlayerOptionsFile.PutInForce(world, PlayerOptionsFile.Load(dir));
        return true;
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
        options.FrameLogPath is null ? null : new FrameLog(() => GameManager.currentLevel, () => AutoPlayer.TotalPlanSeconds);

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

    private static int RunWindow(World world, LaunchOptions options)
    {
        var playerOptions = PlayerOptions.Current;
        var settings = new WindowSettings { PlaceOnMonitor = true, Remembered = playerOptions.Window, Fullscreen = playerOptions.Fullscreen };
        using var window = new WindowHost(world, settings) { FrameLog = NewFrameLog(options) };
        // Opening the window (the display's and the graphics driver's start) takes about as long as the game's own
        // set-up, which touches no graphics: the two run side by side, and the first frame waits for both.
        var setUpDone = SetUpBeside(world, options);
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
        bool ok = window.Run(options.Frames, options.ScreenshotPath);
        RememberWindow(world, window);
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
