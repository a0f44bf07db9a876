/*
 * Finds the maze and variant combination that lays the most pellets, then loads a new level scene
 * for each round and takes timestamps around the load, the assembly and the pellet scan. The scene
 * callback hands its parts to the loop through a captured local, so a load must come before the
 * assembly, and the assembly before the scan that reads its blocks. Warm-up rounds are dropped and
 * the rest are printed as medians and a 90th percentile.
 */
using System.Diagnostics;
using Coilmaze.Engine;
using Coilmaze.Game;

namespace Coilmaze.Bench;

/// <summary>
/// Time to assemble the largest shipped maze (its blocks copied from their templates, floors merged for drawing)
/// and scan it (the pellet grid with its rays, pellets and typed waypoints), in a fresh level scene each run.
/// </summary>
public static class LevelBench
{
    private const int Warmup = 30;
    private const int Runs = 300;

    public static void Run()
    {
        var content = GameContent.Shipped.Level;
        var (layout, combo, pellets) = Largest(content);

        var host = new HeadlessHost();
        // Set by the scene callback on each load, so it is null before the first one and then
        // refers to the newest scene.
        LevelSceneParts parts = null!;
        host.World.SceneManager.Register(1, "Level", _ =>
        {
            parts = LevelScene.Build(content);
            // The bench assembles by hand, to time it apart from building the scene.
            parts.MazeBuilder.gameObject.SetActive(false);
        });

        var assemble = new List<double>();
        var scan = new List<double>();
        var build = new List<double>();
        for (var i = 0; i < Warmup + Runs; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            host.World.SceneManager.LoadNow(1);
            var t1 = Stopwatch.GetTimestamp();
            // The lookup goes by layout name because each load builds its own maze objects. It
            // runs after t1, so it counts as assembly time.
            var maze = parts.Mazes.First(m => m.layout!.Name == layout.Name);
            MazeBuilder.ResetResults();
            parts.MazeBuilder.AssembleMaze(maze, (tile, _) => combo[tile]);
            var t2 = Stopwatch.GetTimestamp();
            parts.PelletPlacer.PlacePellets();
            var t3 = Stopwatch.GetTimestamp();
            // Checks the scan against the count Largest found, in warm-up rounds too, so no
            // figures are printed for a wrongly built maze.
            if (parts.PelletPlacer.totalPellets != pellets) throw new InvalidOperationException($"scan laid {parts.PelletPlacer.totalPellets} pellets, expected {pellets}");
            if (i < Warmup) continue;
            build.Add(Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds);
            assemble.Add(Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds);
            scan.Add(Stopwatch.GetElapsedTime(t2, t3).TotalMilliseconds);
        }
        // Summed per round before taking percentiles, because the median of sums need not equal
        // the sum of medians.
        var total = assemble.Zip(scan, (a, s) => a + s).ToList();
        Console.WriteLine($"largest maze: {layout.Name} ({layout.Tiles.Count} blocks, variants {string.Join(",", combo)}, {pellets} pellets, {parts.PelletPlacer.waypoints.Count} waypoints, grid {parts.PelletPlacer.pelletColumns + 1}x{parts.PelletPlacer.pelletRows + 1} rays)");
        Console.WriteLine($"  assemble + scan: median {Median(total):F2} ms, p90 {Percentile(total, 0.9):F2} ms (goal: median under 5.5 ms)");
        Console.WriteLine($"  assemble: median {Median(assemble):F2} ms; scan: median {Median(scan):F2} ms");
        Console.WriteLine($"  level scene build (each maze object made when first asked for; not timed above): median {Median(build):F2} ms");
    }

    /// <summary>The listed maze and variant combination that lays the most pellets.</summary>
    private static (MazeLayout Layout, int[] Combo, int Pellets) Largest(LevelContent content)
    {
        // Starting at -1 lets even a maze with zero pellets replace the null layout; on a tie the
        // first one found stays.
        var best = (Layout: (MazeLayout)null!, Combo: Array.Empty<int>(), Pellets: -1);
        foreach (var layout in Enum.GetValues<MazeListKind>().SelectMany(content.MazesOf).Distinct())
        {
            foreach (var combo in MazeAssembler.AllVariantCombinations(content, layout))
            {
                var m = MazeAssembler.Assemble(content, layout, combo, []);
                if (m is not null && m.PelletCount > best.Pellets) best = (layout, combo, m.PelletCount);
            }
        }
        return best;
    }

    private static double Median(List<double> values) => Percentile(values, 0.5);

    /// <summary>
    /// Nearest rank on a sorted copy, without interpolation: for 300 values, p = 0.9 gives 269.1
    /// and so index 269. The list must not be empty, or Clamp throws.
    /// </summary>
    private static double Percentile(List<double> values, double p)
    {
        var sorted = values.Order().ToList();
        return sorted[(int)Math.Clamp(Math.Round(p * (sorted.Count - 1)), 0, sorted.Count - 1)];
    }
}
