using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Coilmaze.Bench;

/// <summary>
/// How long the game takes to its window's first drawn frame against a bare raylib window on the same display:
/// the game's Release build with <c>--frames 1</c> (a fresh data folder each run: the first start, the slowest),
/// against this benchmark's own executable opening a window of the game's size, drawing one cleared frame and
/// closing it. Both are whole processes, timed from their start until they say the first frame is on the screen
/// (the game logs it, the bare window prints the same line) and until they exit, one of each in turn after a
/// warm-up of each, so that a drift of the shared machine's speed moves both alike; the ratios are taken pair by pair.
/// Run it under a display: <c>xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project
/// bench/Coilmaze.Bench -- window-start [pairs] [game executable]</c>.
/// </summary>
internal static class WindowStartBench
{
    /// <summary>The argument that makes this executable the bare window instead of the benchmarks.</summary>
    public const string BareWindowArgument = "--bare-window";

    private const int DefaultPairs = 15;

    public static void Run(string[] args)
    {
        int pairs = DefaultPairs;
        if (args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0) pairs = n;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("window-start bench: needs a display (run it under xvfb-run)");
            return;
        }
        // Another build of the game (an older commit's, say) can be given; it must log the same line.
        var game = args.Length > 1 ? args[1] : WholeProcessRun.BuildGame();
        if (game is null) return;
        var self = Environment.ProcessPath;
        if (self is null || Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            Console.Error.WriteLine("window-start bench: run the benchmark's own executable (dotnet run does)");
            return;
        }
        // One of each first, not counted: the files into the disk cache, the display's first client served.
        if (Time(game, true) is null || Time(self, false) is null) return;
        var gameRuns = new List<(double Shown, double Exit)>();
        var bareRuns = new List<(double Shown, double Exit)>();
        for (int i = 0; i < pairs; i++)
        {
            // Which one goes first alternates too, so neither always follows the other's exit.
            (double, double)? g, b;
            if (i % 2 == 0)
            {
                g = Time(game, true);
                b = Time(self, false);
            }
            else
            {
                b = Time(self, false);
                g = Time(game, true);
            }
            if (g is not { } gs || b is not { } bs) return;
            gameRuns.Add(gs);
            bareRuns.Add(bs);
        }
        Report("game --frames 1 (Release, fresh data folder)", gameRuns);
        Report("bare raylib window, one frame", bareRuns);
        var shown = gameRuns.Zip(bareRuns, (g, b) => g.Shown / b.Shown).ToList();
        var exit = gameRuns.Zip(bareRuns, (g, b) => g.Exit / b.Exit).ToList();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"window start, game/bare over {pairs} alternating pairs: first frame on the screen median {Median(shown):F2}x (min {shown.Min():F2}, max {shown.Max():F2}; goal at most 1.15x); whole process {Median(exit):F2}x"));
    }

    private static void Report(string what, List<(double Shown, double Exit)> runs) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"window start, {what}: first frame on the screen median {Median(runs.Select(r => r.Shown).ToList()) * 1000:F0} ms (min {runs.Min(r => r.Shown) * 1000:F0}, max {runs.Max(r => r.Shown) * 1000:F0}), process exit median {Median(runs.Select(r => r.Exit).ToList()) * 1000:F0} ms"));

    /// <summary>
    /// Starts the game (with a fresh data folder) or the bare window; the seconds from the start until it says its
    /// first frame is on the screen, and until it exits; null when it failed.
    /// </summary>
    private static (double Shown, double Exit)? Time(string exe, bool isGame)
    {
        var data = Directory.CreateTempSubdirectory("coilmaze-bench-").FullName;
        try
        {
            var info = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true };
            if (isGame)
            {
                foreach (var a in (string[])["--frames", "1", "--data-dir", data]) info.ArgumentList.Add(a);
            }
            else
            {
                info.ArgumentList.Add(BareWindowArgument);
            }
            double shown = double.NaN;
            var watch = Stopwatch.StartNew();
            using var p = new Process { StartInfo = info };
            p.OutputDataReceived += (_, e) =>
            {
                if (e.Data is not null && e.Data.EndsWith(Desktop.WindowHost.FirstFrameShownLine, StringComparison.Ordinal) && double.IsNaN(shown))
                    shown = watch.Elapsed.TotalSeconds;
            };
            p.ErrorDataReceived += (_, _) => { };
            p.Start();
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            p.WaitForExit();
            double exit = watch.Elapsed.TotalSeconds;
            if (p.ExitCode != 0 || double.IsNaN(shown))
            {
                Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"window-start bench: {Path.GetFileName(exe)} exited with {p.ExitCode}{(double.IsNaN(shown) ? " without showing a frame" : "")}"));
                return null;
            }
            return (shown, exit);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    /// <summary>The bare window: opened at the game's size, one frame cleared and shown, closed.</summary>
    public static int BareWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var size = new Desktop.WindowSettings();
        Raylib.InitWindow(size.Width, size.Height, "Coilmaze window-start bench");
        if (!Raylib.IsWindowReady()) return 1;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.EndDrawing();
        Console.WriteLine(Desktop.WindowHost.FirstFrameShownLine);
        Raylib.CloseWindow();
        return 0;
    }
}
