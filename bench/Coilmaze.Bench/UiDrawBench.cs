using System.Diagnostics;
using System.Globalization;
using Coilmaze.Desktop;
using Coilmaze.Engine;
using Coilmaze.Game;
using Raylib_cs;

namespace Coilmaze.Bench;

/// <summary>
/// The interface's drawing of a play frame of the real game scene at 540 x 960 (the built-in player from level 20,
/// stopped once the snake is on its way), with the graphics driver's work waited for: outlined texts drawn once
/// from their outline atlases against the same texts drawn as nine copies, in alternating blocks in one window, as
/// pooled medians and their ratio. Needs a display.
/// </summary>
internal static class UiDrawBench
{
    private const int Width = 540;
    private const int Height = 960;
    private const int Block = 50;
    private const int Blocks = 30;

    public static int Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("ui-draw bench: needs a display (run it under xvfb-run)");
            return 2;
        }
        using var game = new AutoplayGame(19);
        var world = game.World;
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            game.Host.Step();
            var auto = EngineObject.FindObjectOfType<AutoPlayer>();
            if (auto?.Plan is not null && frame > 600 && !world.Input.pointerDown && !world.Input.pointerUp) break;
        }
        world.MakeCurrent();
        world.Input.screenWidth = Width;
        world.Input.screenHeight = Height;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Coilmaze interface bench");
        try
        {
            var settings = new WindowSettings();
            using var fonts = new FontService(settings.RegularFontPath, settings.BoldFontPath);
            using var drawer = new UiDrawer(fonts);
            // Every atlas the frame asks for, the outline atlases among them, made before timing.
            for (int i = 0; i < 3; i++)
            {
                Draw(drawer, world, Stopwatch.StartNew());
                fonts.WaitForAtlases();
                for (int f = 0; f < UiDrawer.HaloFramesBeforeAtlas; f++) Draw(drawer, world, Stopwatch.StartNew());
            }
            var once = new List<double>();
            var copies = new List<double>();
            var clock = Stopwatch.StartNew();
            for (int b = 0; b < Blocks * 2; b++)
            {
                drawer.OutlineAtlases = b % 2 == 0;
                var into = drawer.OutlineAtlases ? once : copies;
                for (int f = 0; f < Block; f++) into.Add(Draw(drawer, world, clock));
            }
            double a = Median(once), c = Median(copies);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"interface of a play frame, drawing and the driver's work: outlines from atlases {a:F3} ms median, as nine copies {c:F3} ms, ratio {a / c:F2}x (goal under 1x) over {Blocks} alternating blocks of each ({fonts.HaloCount} outline atlases)"));
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    // One frame: the clear and the swap left out of the time, the interface and the wait for its drawing in it.
    private static double Draw(UiDrawer drawer, World world, Stopwatch clock)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(40, 60, 90, 255));
        Rlgl.DrawRenderBatchActive();
        GpuFinish.Finish();
        double start = clock.Elapsed.TotalMilliseconds;
        drawer.Draw(world, Width, Height);
        Rlgl.DrawRenderBatchActive();
        GpuFinish.Finish();
        double ms = clock.Elapsed.TotalMilliseconds - start;
        Raylib.EndDrawing();
        return ms;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
