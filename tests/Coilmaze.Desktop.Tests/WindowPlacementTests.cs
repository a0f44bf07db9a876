using Coilmaze.Desktop;
using Coilmaze.Engine;
using Coilmaze.Game;
using Raylib_cs;

namespace Coilmaze.Desktop.Tests;

/// <summary>Where the window opens: the first size, a remembered place kept on a monitor, and the fullscreen key in the real window.</summary>
[Collection("Window")]
public class WindowPlacementTests
{
    private static readonly WindowPlacer.Monitor Small = new(0, 0, 1024, 768);
    private static readonly WindowPlacer.Monitor Right = new(1024, 0, 1920, 1080);

    [Theory]
    [InlineData(1024, 768, 389, 691)]
    [InlineData(1920, 1080, 540, 960)]
    [InlineData(800, 600, 304, 540)]
    [InlineData(1080, 1920, 540, 960)]
    public void The_first_window_is_9_by_16_and_at_most_90_percent_of_its_monitors_height(int mw, int mh, int w, int h)
    {
        var m = new WindowPlacer.Monitor(0, 0, mw, mh);
        var p = WindowPlacer.Place(null, [m], 0);
        Assert.Equal((w, h), (p.Width, p.Height));
        Assert.True(p.Height <= mh * 0.9 + 1);
        Assert.Equal(((mw - w) / 2, (mh - h) / 2), (p.X, p.Y));
    }

    [Fact]
    public void A_remembered_window_is_kept_on_the_monitor_it_overlaps_and_one_off_every_monitor_is_centred()
    {
        Assert.Equal(new WindowPlacement(1100, 50, 600, 800), WindowPlacer.Place(new(1100, 50, 600, 800), [Small, Right], 0));
        // Too tall for the small monitor: clamped to it, and moved inside.
        Assert.Equal(new WindowPlacement(100, 0, 600, 768), WindowPlacer.Place(new(100, 40, 600, 800), [Small], 0));
        // The right monitor is gone: centred on the one left.
        Assert.Equal(new WindowPlacement(212, 84, 600, 600), WindowPlacer.Place(new(1500, 50, 600, 600), [Small], 0));
        // Partly off the edge: pulled back inside.
        Assert.Equal(new WindowPlacement(424, 0, 600, 700), WindowPlacer.Place(new(700, -30, 600, 700), [Small], 0));
    }

    private static (WindowPlacement? Placed, bool Fullscreen, List<(int W, int H)> Sizes, int MonitorW, int MonitorH) RunWindow(
        WindowSettings settings, Action<int, ScriptedInput, WindowHost>? script, int frames)
    {
        var world = new World { RethrowCallbackExceptions = true };
        world.SceneManager.Register(0, "Demo", DemoScene.Build);
        world.SceneManager.LoadNow(0);
        var input = new ScriptedInput();
        var sizes = new List<(int, int)>();
        using var host = new WindowHost(world, settings, input);
        host.Open();
        int m = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
        host.Run(frames, null, frame =>
        {
            sizes.Add((Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
            script?.Invoke(frame, input, host);
        });
        return (host.WindowedPlacement, host.IsFullscreen, sizes, mw, mh);
    }

    [DisplayFact]
    public void F11_covers_the_monitor_and_F11_again_gives_the_window_back_at_its_size_which_is_what_is_remembered()
    {
        var settings = new WindowSettings { PlaceOnMonitor = true, Remembered = new WindowPlacement(40, 40, 600, 800) };
        var run = RunWindow(settings, (frame, input, _) =>
        {
            if (frame == 5 || frame == 40) input.Taps.Enqueue(KeyboardKey.F11);
        }, 80);
        Assert.Equal((600, 800), run.Sizes[3]);
        Assert.True(run.Sizes.GetRange(6, 34).Contains((run.MonitorW, run.MonitorH)), string.Join(" ", run.Sizes));
        Assert.Equal((600, 800), run.Sizes[^1]);
        Assert.False(run.Fullscreen);
        Assert.Equal((600, 800), (run.Placed!.Width, run.Placed.Height));
    }

    [DisplayFact]
    public void A_window_resized_by_the_player_is_remembered_at_its_new_size_and_the_fullscreen_never_is()
    {
        var settings = new WindowSettings { PlaceOnMonitor = true };
        var run = RunWindow(settings, (frame, input, host) =>
        {
            if (frame == 5) Raylib.SetWindowSize(600, 800);
            if (frame == 30) input.Taps.Enqueue(KeyboardKey.F11);
        }, 60);
        Assert.True(run.Sizes[0].H <= run.MonitorH * 0.9 + 1, "the first window is taller than 90 % of the monitor");
        Assert.True(run.Fullscreen);
        Assert.Equal((600, 800), (run.Placed!.Width, run.Placed.Height));
    }
}

/// <summary>The whole game in its window: the window opens where options.json says, and what is saved is never the fullscreen size.</summary>
[Collection("Window")]
public sealed class RememberedWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("coilmaze-window-").FullName;

    public void Dispose()
    {
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>The size of the last frame, from its PNG's header; the data folder is opened <paramref name="late"/> into the window's start.</summary>
    private (int W, int H) RunGame(string options, TimeSpan late = default)
    {
        File.WriteAllText(PlayerOptionsFile.PathIn(_dir), options);
        Program.BeforeDataFolderOpens.Value = late > TimeSpan.Zero ? () => Thread.Sleep(late) : null;
        var shot = Path.Combine(_dir, "last.png");
        Assert.Equal(0, Program.Run(["--data-dir", _dir, "--frames", "30", "--screenshot", shot], Environment.GetEnvironmentVariable, TextWriter.Null, TextWriter.Null));
        var png = RegularFile.ReadAtMost(shot, 16 << 20, out _)!;
        static int BigEndian(byte[] b, int at) => b[at] << 24 | b[at + 1] << 16 | b[at + 2] << 8 | b[at + 3];
        return (BigEndian(png, 16), BigEndian(png, 20));
    }

    [DisplayFact]
    public void A_window_left_at_600_by_800_opens_at_600_by_800_and_fullscreen_keeps_that_size_for_the_window()
    {
        // The folder is read beside the window's start: read after the window is up, the window still waits for it.
        Assert.Equal((600, 800), RunGame("""{"window": {"x": 50, "y": 60, "width": 600, "height": 800}}""", late: TimeSpan.FromMilliseconds(300)));
        Assert.Equal(new WindowPlacement(50, 60, 600, 800), PlayerOptionsFile.Load(_dir).Window);
        // The log it opens is there for the window's own lines.
        var log = File.ReadAllLines(Path.Combine(_dir, "log.txt"));
        Assert.StartsWith(GameIdentity.Name + " ", log[0]);
        Assert.Contains(log, l => l.EndsWith(WindowHost.FirstFrameShownLine, StringComparison.Ordinal));

        var screen = RunGame("""{"fullscreen": true, "window": {"x": 50, "y": 60, "width": 600, "height": 800}}""");
        Assert.True(screen.W > 600 && screen.H > 800, "the fullscreen frame is " + screen);
        var after = PlayerOptionsFile.Load(_dir);
        Assert.True(after.Fullscreen);
        Assert.Equal(new WindowPlacement(50, 60, 600, 800), after.Window);
    }
}
