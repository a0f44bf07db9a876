using System.Globalization;
using Coilmaze.Engine;
using Coilmaze.Game;
using Stopwatch = System.Diagnostics.Stopwatch;

namespace Coilmaze.Bench;

/// <summary>
/// The built-in player plays levels 20 on in the real headless game; the frame in which a level is won and
/// the frame that reloads the scene are timed and their allocations counted. Each frame is fed the real
/// length a 60 Hz window would have measured for it (one period, or the frame's own work when that is
/// longer), so the fixed steps the next frame runs are the ones a player would see. A next frame held by a
/// full-screen test ad (the interstitial the reload asks for) runs no fixed step by design: the game's clock
/// stands still under an ad, so those frames are counted apart.
/// </summary>
internal static class LevelEndBench
{
    private const float Period = 1f / 60f;

    /// <summary>Completions played before the measured ones, so the code is compiled as in a longer session.</summary>
    private const int WarmupLevels = 3;

    private const int MeasuredLevels = 12;

    private readonly record struct Sample(double Ms, long Bytes, long BytesAfter, int StepsAfter, bool HeldAfter, int Collections);

    public static void Run()
    {
        using var game = new AutoplayGame(19);
        var world = game.World;
        // BENCH_NO_COLLECT=1 leaves the collections to the runtime, for a comparison with the game's loads.
        if (Environment.GetEnvironmentVariable("BENCH_NO_COLLECT") == "1") world.SceneManager.CollectBetweenScenes = false;
        int playFrames = 0, playCollections = 0;
        double playCollectionMs = 0;
        var host = game.Host;
        var completions = new List<Sample>();
        var reloads = new List<Sample>();
        List<Sample>? pendingList = null;
        (double Ms, long Bytes, int Collections) pending = default;
        float nextDelta = Period;
        int won = 0;
        var watch = new Stopwatch();
        for (int frame = 0; frame < 60 * 60 * 30 && reloads.Count < MeasuredLevels; frame++)
        {
            bool wasComplete = GameManager.instance.levelCompletedThisLoad;
            int loads = world.SceneManager.LoadCount;
            long before = GC.GetAllocatedBytesForCurrentThread();
            int collections = GC.CollectionCount(0);
            watch.Restart();
            host.Step(nextDelta);
            watch.Stop();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            collections = GC.CollectionCount(0) - collections;
            double ms = watch.Elapsed.TotalMilliseconds;
            if (pendingList is not null)
            {
                pendingList.Add(new Sample(pending.Ms, pending.Bytes, bytes, world.Time.fixedStepsThisFrame, world.gameHeld, pending.Collections));
                pendingList = null;
            }
            nextDelta = Math.Max(Period, (float)(ms / 1000.0));
            if (world.SceneManager.LoadCount != loads)
            {
                if (won > WarmupLevels)
                {
                    pendingList = reloads;
                    pending = (ms, bytes, collections);
                }
            }
            else if (!wasComplete && GameManager.instance.levelCompletedThisLoad)
            {
                if (++won > WarmupLevels)
                {
                    pendingList = completions;
                    pending = (ms, bytes, collections);
                }
            }
            else if (won >= 1)
            {
                // Play from the first completion on (the compiler's warm-up is over): no load, no completion.
                playFrames++;
                if (collections > 0)
                {
                    playCollections++;
                    playCollectionMs = Math.Max(playCollectionMs, ms);
                }
            }
        }
        Report("level-complete frame", completions);
        Report("reload frame", reloads);
        string longest = playCollections > 0 ? string.Create(CultureInfo.InvariantCulture, $", the longest {playCollectionMs:F2} ms") : "";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"play frames since the first level won: {playFrames}, {playCollections} with a garbage collection (goal 0){longest}; collections at the loads {(world.SceneManager.CollectBetweenScenes ? "on" : "off")}"));
    }

    private static void Report(string what, List<Sample> samples)
    {
        if (samples.Count == 0)
        {
            Console.WriteLine(what + ": none seen");
            return;
        }
        var ms = samples.Select(s => s.Ms).OrderBy(x => x).ToArray();
        var kb = samples.Select(s => s.Bytes / 1024.0).OrderBy(x => x).ToArray();
        var kbAfter = samples.Select(s => s.BytesAfter / 1024.0).OrderBy(x => x).ToArray();
        int held = samples.Count(s => s.HeldAfter);
        int offStep = samples.Count(s => !s.HeldAfter && s.StepsAfter != 1);
        var collected = samples.Where(s => s.Collections > 0).Select(s => s.Ms).ToArray();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{what,-21} over {samples.Count} levels from level 20: median {ms[ms.Length / 2]:F2} ms, worst {ms[^1]:F2} ms (goal at most 8 ms); "
            + $"allocates median {kb[kb.Length / 2]:F1} KB, worst {kb[^1]:F1} KB, the next frame median {kbAfter[kbAfter.Length / 2]:F1} KB; the next frame ran other than one fixed step {offStep} times (goal 0; {held} more held by a test ad, no game time by design); "
            + $"{collected.Length} with a garbage collection ({string.Join(", ", collected.Select(x => x.ToString("F2", CultureInfo.InvariantCulture)))} ms)"));
    }
}
