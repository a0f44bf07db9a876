/*
 * Turns the command line into an ordered list of benchmarks with their arguments, then runs them
 * one after another in this process. The whole line is parsed before anything runs, so an unknown
 * first word ends the program without a measurement. Benchmarks are looked up in one table, which
 * also supplies the help text and the order used by "all".
 */
namespace Coilmaze.Bench;

/// <summary>
/// Runs benchmarks by name and prints their figures:
/// <c>dotnet run -c Release --project bench/Coilmaze.Bench -- physics</c> (or <c>all</c>).
/// </summary>
internal static class Program
{
    /// <summary>
    /// Every benchmark: its name on the command line, one line about it, and the code, which gets the arguments
    /// that follow its name up to the next benchmark's. Add a row to add one.
    /// </summary>
    private static readonly (string Name, string About, Action<string[]> Run)[] Benchmarks =
    [
        ("physics", "grid rays against testing every collider; trigger step time and allocations", _ => PhysicsBench.Run()),
        ("frame", "bytes allocated per frame by 1,000 behaviours running routines", _ => FrameAllocationBench.Run()),
        ("level", "assemble and scan the largest maze: blocks from templates, grid rays, pellets, typed waypoints", _ => LevelBench.Run()),
        ("snake-autoplay", "the built-in player wins the largest maze headless, warm and as a whole process: times faster than real time", _ => SnakeAutoplayBench.Run()),
        ("level-end", "levels won by the built-in player from level 20: the level-complete and the reload frame, time, bytes and the next frame's fixed steps", _ => LevelEndBench.Run()),
        ("snake-step", "a 200-part snake's physics step: time and bytes allocated per step", _ => SnakeStepBench.Run()),
        ("render", "our renderer against the cheapest bare raylib loop on a heavy frame, in alternating blocks (needs a display); arguments: [frames] [shot.png]", a => RenderBench.Run(a)),
        ("ui", "the interface's pass of a play frame in the real game scene with every panel it builds: layout, hit and button states, time and bytes", _ => UiPassBench.Run()),
        ("ui-draw", "the interface's drawing of a play frame of the real game scene with the driver's work, outlines from atlases against nine copies, in alternating blocks (needs a display)", _ => UiDrawBench.Run()),
        ("replay", "a recorded run played back headless in this process: median time, times real time, all matched; arguments: [replay file] [playbacks]", a => ReplayBench.Run(a)),
        ("window-start", "the game's window to its first drawn frame (--frames 1) against a bare raylib window drawing one, whole processes in alternating pairs (needs a display); arguments: [pairs] [game executable, default: this checkout's Release build]", a => WindowStartBench.Run(a)),
        ("share-png", "encoding a 540 x 960 shared screenshot as PNG on the main thread: median and slowest time", _ => SharePngBench.Run()),
    ];

    /// <summary>
    /// Returns 0 after the help text or after the runs, 2 when the first word names no benchmark,
    /// and the bare window's own code when started as that window. An exception from a benchmark is
    /// not caught here, so it also stops those queued behind it.
    /// </summary>
    private static int Main(string[] args)
    {
        // The bare window the window-start benchmark measures the game against: this executable, started by it.
        if (args is [WindowStartBench.BareWindowArgument]) return WindowStartBench.BareWindow();
        // Checked over all words before parsing, so --help anywhere prints the list and runs
        // nothing, and no benchmark can receive it as an argument.
        if (args.Length == 0 || args.Contains("--help"))
        {
            Console.WriteLine("usage: Coilmaze.Bench NAME... | all");
            foreach (var (name, about, _) in Benchmarks) Console.WriteLine("  " + name.PadRight(16) + about);
            return 0;
        }
        // A list keeps the order typed and allows repeats: naming a benchmark twice runs it twice,
        // each time with its own arguments.
        var chosen = new List<(Action<string[]> Run, List<string> Args)>();
        foreach (var arg in args)
        {
            // Queues each row with an empty argument list of its own. Plain words after "all" go
            // to the last row of the table.
            if (arg == "all")
            {
                foreach (var b in Benchmarks) chosen.Add((b.Run, new List<string>()));
                continue;
            }
            // The match is exact and case-sensitive, and comes before the argument case, so a word
            // equal to a benchmark's name starts that benchmark and cannot be passed as an
            // argument.
            int i = Array.FindIndex(Benchmarks, b => b.Name == arg);
            if (i >= 0)
            {
                chosen.Add((Benchmarks[i].Run, new List<string>()));
                continue;
            }
            // Only a word with no benchmark before it is rejected; later unmatched words are taken
            // as arguments.
            if (chosen.Count == 0)
            {
                Console.Error.WriteLine("unknown benchmark: " + arg + " (try --help)");
                return 2;
            }
            // For example, "render 300 shot.png ui" gives render the two words 300 and shot.png,
            // and ui an empty list.
            chosen[^1].Args.Add(arg);
        }
        foreach (var (run, runArgs) in chosen) run(runArgs.ToArray());
        return 0;
    }
}
