using System.Globalization;
using Coilmaze.Engine;
using Coilmaze.Game;

namespace Coilmaze.Bench;

/// <summary>
/// The built-in player wins the largest shipped maze in the headless game: how many times faster than real
/// time, warm (in one process, after warm-up runs), and for the whole game process as a player or CI starts it
/// (<c>--headless --autoplay --frames 20000</c>, start-up and every level load included).
/// </summary>
public static class SnakeAutoplayBench
{
    /// <summary>Frames of the whole-process run: 333 s of game time.</summary>
    private const int ProcessFrames = 20000;

    /// <summary>Whole-process runs; the median is reported.</summary>
    private const int ProcessRuns = 5;

    public static void Run()
    {
        Warm();
        WholeProcess();
    }

    private static void WholeProcess()
    {
        var exe = WholeProcessRun.BuildGame();
        if (exe is null) return;
        var args = new[] { "--headless", "--autoplay", "--frames", ProcessFrames.ToString(CultureInfo.InvariantCulture) };
        // One run first, not counted: it brings the files into the disk cache.
        WholeProcessRun.Time(exe, args);
        var seconds = new List<double>();
        for (int i = 0; i < ProcessRuns; i++)
        {
            if (WholeProcessRun.Time(exe, args) is not double s) return;
            seconds.Add(s);
        }
        seconds.Sort();
        double median = seconds[seconds.Count / 2];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"autoplay, whole process (--headless --autoplay --frames {ProcessFrames}, Release build): median {median:F3} s (min {seconds[0]:F3}, max {seconds[^1]:F3}) for {ProcessFrames / 60.0:F0} s of game time; "
            + $"{ProcessFrames / 60.0 / median:F0} times faster than real time (median of {ProcessRuns}, goal at least 500)"));
    }

    private static void Warm()
    {
        var game = GameContent.Shipped;
        var content = game.Level;
        var largest = content.Mazes
            .Select(m => (Maze: m, Cells: MazeAssembler.Assemble(content, m, new int[m.Tiles.Count], [])?.Cells().Count(c => c.Item3.IsPath) ?? 0))
            .OrderByDescending(m => m.Cells)
            .First();
        Debug.ConsoleEnabled = Environment.GetEnvironmentVariable("BENCH_LOG") == "1";
        MazeRun.Result? last = null;
        var runs = new List<double>();
        // The first half of the runs warms the code up to fully optimised machine code (tiered JIT); the second half is measured.
        int repeat = int.TryParse(Environment.GetEnvironmentVariable("BENCH_REPEAT"), out var rr) ? rr : 48;
        for (int i = 0; i < repeat; i++)
        {
            var data = Directory.CreateTempSubdirectory("coilmaze-bench-").FullName;
            try
            {
                GameManager.score = 0;
                GameManager.currentLevel = 0;
                var host = new HeadlessHost();
                host.World.DataDirectory = data;
                host.World.Store = new KeyValueStore();
                using var seed = GameRandom.Fixed(4242);
                // The worlds of earlier runs are garbage now: collect them before this run is timed.
                GC.Collect();
                GC.WaitForPendingFinalizers();
                GC.Collect();
                last = MazeRun.Play(host, game, largest.Maze.Name, 0);
                if (i >= repeat / 2) runs.Add(last.TimesRealTime);
            }
            finally
            {
                Directory.Delete(data, recursive: true);
            }
        }
        Debug.ConsoleEnabled = true;
        runs.Sort();
        var r = last!;
        Console.WriteLine($"autoplay, warm, largest maze {largest.Maze.Name} ({largest.Cells} path cells): {(r.Won ? "won" : "NOT won")}, {r.Frames} frames "
            + $"({r.Frames / 60.0:F1} s of game time) in {r.WallSeconds * 1000:F0} ms (scene load {r.LoadSeconds * 1000:F0} ms, route search {r.PlanSeconds * 1000:F0} ms over {r.Plan?.Expansions} stops); "
            + $"{runs[runs.Count / 2]:F0} times faster than real time (median of {runs.Count}, goal 500)");
    }
}
