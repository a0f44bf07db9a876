namespace Coilmaze.Bench;

/// <summary>
/// Runs benchmarks by name and prints their figures:
/// <c>dotnet run -c Release --project bench/Coilmaze.Bench -- physics</c> (or <c>all</c>).
/// </summary>
internal static class Program
{
    /// <summary>Every benchmark: its name on the command line, one line about it, and the code. Add a row to add one.</summary>
    private static readonly (string Name, string About, Action Run)[] Benchmarks =
    [
        ("physics", "grid rays against testing every collider; trigger step time and allocations", PhysicsBench.Run),
        ("frame", "bytes allocated per frame by 1,000 behaviours running routines", FrameAllocationBench.Run),
        ("level", "assemble and scan the largest maze: blocks from templates, grid rays, pellets, typed waypoints", LevelBench.Run),
        ("snake-autoplay", "the built-in player wins the largest maze headless: times faster than real time", SnakeAutoplayBench.Run),
        ("snake-step", "a 200-part snake's physics step: time and bytes allocated per step", SnakeStepBench.Run),
        ("share-png", "encoding a 540 x 960 shared screenshot as PNG on the main thread: median and slowest time", SharePngBench.Run),
        ("render", "our renderer against the cheapest bare raylib loop on a heavy frame (needs a display)", () => RenderBench.Run(Array.Empty<string>())),
    ];

    private static int Main(string[] args)
    {
        if (args.Length == 0 || args.Contains("--help"))
        {
            Console.WriteLine("usage: Coilmaze.Bench NAME... | all");
            foreach (var (name, about, _) in Benchmarks) Console.WriteLine("  " + name.PadRight(16) + about);
            return 0;
        }
        var chosen = new List<Action>();
        foreach (var arg in args)
        {
            if (arg == "all")
            {
                foreach (var b in Benchmarks) chosen.Add(b.Run);
                continue;
            }
            int i = Array.FindIndex(Benchmarks, b => b.Name == arg);
            if (i < 0)
            {
                Console.Error.WriteLine("unknown benchmark: " + arg + " (try --help)");
                return 2;
            }
            chosen.Add(Benchmarks[i].Run);
        }
        foreach (var run in chosen) run();
        return 0;
    }
}
