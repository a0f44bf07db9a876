using System.Collections;
using System.Globalization;
using Coilmaze.Engine;
using Coilmaze.Game;
using Stopwatch = System.Diagnostics.Stopwatch;

namespace Coilmaze.Bench;

/// <summary>
/// Bytes allocated per frame: by a scene of 1,000 behaviours, each running a routine and updating every
/// frame; and by the real game, levels from level 20 played by the built-in player (after two levels of
/// warm-up), counting the frames of play from the first swipe to the last pellet, apart from the frames in
/// which the built-in player searched its route (its own work, not the game's) and the frame that completes
/// the level (the level-end benchmark's).
/// </summary>
internal static class FrameAllocationBench
{
    private const int WarmupLevels = 2;
    private const int MeasuredLevels = 3;

    private sealed class Busy : Behaviour
    {
        private static readonly WaitForSeconds Short = new(0.05f);
        public float acc;

        protected internal override void Start() => StartCoroutine(Loop());

        protected internal override void Update() => acc += Time.deltaTime;

        protected internal override void FixedUpdate() => acc -= Time.fixedDeltaTime * 0.5f;

        private IEnumerator Loop()
        {
            while (true)
            {
                yield return null;
                yield return Short;
                yield return WaitForEndOfFrame.Instance;
            }
        }
    }

    public static void Run()
    {
        var host = new HeadlessHost();
        host.World.SceneManager.Register(0, "Bench", _ =>
        {
            for (int i = 0; i < 1000; i++) new GameObject("b" + i).AddComponent<Busy>();
        });
        host.World.SceneManager.LoadNow(0);
        host.Step(600);
        const int Frames = 2000;
        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        host.Step(Frames);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"frame with 1,000 behaviours and routines: {sw.Elapsed.TotalMilliseconds * 1000 / Frames:F1} us/frame, {(double)bytes / Frames:F2} bytes allocated per frame (goal 0)");
        PlayFrames();
    }

    private static void PlayFrames()
    {
        using var game = new AutoplayGame(19);
        var world = game.World;
        var host = game.Host;
        long bytes = 0;
        int frames = 0, allocating = 0, won = 0;
        long worst = 0;
        for (int frame = 0; frame < 60 * 60 * 20 && won < WarmupLevels + MeasuredLevels; frame++)
        {
            var gm = GameManager.instance;
            var auto = EngineObject.FindObjectOfType<AutoPlayer>();
            double planned = auto?.PlanSeconds ?? 0;
            // Play: the route is known and the snake is on its way, the level not yet won.
            bool playing = auto?.Plan is not null && !gm.levelCompletedThisLoad && !auto.Won;
            int loads = world.SceneManager.LoadCount;
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long b = GC.GetAllocatedBytesForCurrentThread() - before;
            if (world.SceneManager.LoadCount != loads)
            {
                won++;
                continue;
            }
            bool searched = auto is not null && auto.PlanSeconds != planned;
            // The frame that eats the last pellet completes the level: the level-end benchmark's.
            bool completed = GameManager.instance.levelCompletedThisLoad;
            if (!playing || searched || completed || won < WarmupLevels) continue;
            frames++;
            bytes += b;
            if (b > 0) allocating++;
            worst = Math.Max(worst, b);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frame of play, {MeasuredLevels} levels from level {20 + WarmupLevels} won by the built-in player (route search left out): {(double)bytes / Math.Max(1, frames):F2} bytes allocated per frame (goal 0 B) "
            + $"over {frames} frames, {allocating} of them allocating, the worst {worst} B"));
    }
}
