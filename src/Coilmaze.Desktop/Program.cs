using Coilmaze.Engine;

namespace Coilmaze.Desktop;

/// <summary>Reads the command line, makes the world, registers the scenes and runs the window (or the headless loop).</summary>
internal static class Program
{
    /// <summary>Registers the scenes of the world (scene 0 is loaded first): the game, or the demo scene in tests.</summary>
    internal static Action<World, LaunchOptions> SceneSetup { get; set; } = GameSetup.Register;

    /// <summary>Makes the interface pass once the window is open (argument: the regular font's path).</summary>
    internal static Func<string, IUiPass> CreateUiPass { get; set; } = fontPath => new CanvasUiPass(fontPath);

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
        if (!UseDataDirectory(world, options, errors)) return 2;
        try
        {
            SceneSetup(world, options);
            world.SceneManager.LoadNow(0);
            return options.Headless ? RunHeadless(world, options) : RunWindow(world, options);
        }
        finally
        {
            world.Store.Save();
            Debug.OpenFile(null);
        }
    }

    private static bool UseDataDirectory(World world, LaunchOptions options, TextWriter errors)
    {
        string dir = options.DataDirectory ?? KeyValueStore.DefaultDataDirectory();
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
            // No usable home for the player's data: play on, keep settings in memory, and say so.
            Debug.LogError("The data directory " + dir + " cannot be used (" + e.Message + "); nothing will be saved this session.");
            return true;
        }
        world.DataDirectory = dir;
        world.Store = new KeyValueStore(dir);
        Debug.OpenFile(Path.Combine(dir, "log.txt"));
        return true;
    }

    private static int RunHeadless(World world, LaunchOptions options)
    {
        var host = new HeadlessHost(world);
        for (int i = 0; options.Frames is null || i < options.Frames; i++)
        {
            if (world.QuitRequested) break;
            host.Step();
        }
        return 0;
    }

    private static int RunWindow(World world, LaunchOptions options)
    {
        using var window = new WindowHost(world, new WindowSettings());
        try
        {
            window.Open();
        }
        catch (InvalidOperationException e)
        {
            Debug.LogError("coilmaze: " + e.Message + " Check that OpenGL 3.3 is available (under xvfb-run: Mesa's libgl1-mesa-dri).");
            return 1;
        }
        Coilmaze.Game.DevicePictures.Capture = window.Capture;
        using var ui = CreateUiPass(window.Settings.RegularFontPath);
        window.AddPass(ui);
        using var audio = OpenAudio();
        audio.Attach(world);
        bool ok = window.Run(options.Frames, options.ScreenshotPath);
        return ok ? 0 : 1;
    }
}
