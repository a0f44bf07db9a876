using Coilmaze.Engine;
using Coilmaze.Game;

namespace Coilmaze.Bench;

/// <summary>The built-in player wins the largest shipped maze in the headless game: how many times faster than real time.</summary>
public static class SnakeAutoplayBench
{
    public static void Run()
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
        Console.WriteLine($"autoplay, largest maze {largest.Maze.Name} ({largest.Cells} path cells): {(r.Won ? "won" : "NOT won")}, {r.Frames} frames "
            + $"({r.Frames / 60.0:F1} s of game time) in {r.WallSeconds * 1000:F0} ms (scene load {r.LoadSeconds * 1000:F0} ms, route search {r.PlanSeconds * 1000:F0} ms over {r.Plan?.Expansions} stops); "
            + $"{runs[runs.Count / 2]:F0} times faster than real time (median of {runs.Count}, goal 500)");
    }
}
