using System.Collections;
using System.Globalization;
using System.Reflection;
using Coilmaze.Engine;
using Coilmaze.Game;
using Stopwatch = System.Diagnostics.Stopwatch;

namespace Coilmaze.Bench;

/// <summary>
/// Bytes allocated per frame: by a scene of 1,000 behaviours, each running a routine and updating every
/// frame; and by the real game, levels from level 20 played by the built-in player (after two levels of
/// warm-up), counting the frames of play from the first swipe to the last pellet, apart from the frames in
/// which the built-in player searched its route (its own work, not the game's) and the frame that completes
/// the level (the level-end benchmark's). When play allocates, it names each allocating frame and what allocated
/// in it (behaviour callbacks, routine steps, engine systems, queued main-thread work), each with its own share.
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
        // Who allocated in the frame being stepped: behaviour callbacks and routine steps, each its own share.
        var calls = new List<(string Source, long Bytes)>(64);
        AllocationProbe.Listener = (who, what, bytes) => calls.Add((SourceName(who, what), bytes));
        var sources = new Dictionary<string, (int Frames, long Bytes, long Worst)>();
        var named = new List<string>();
        long bytes = 0;
        int frames = 0, allocating = 0, won = 0, frameOfLevel = 0;
        long worst = 0;
        try
        {
            for (int frame = 0; frame < 60 * 60 * 20 && won < WarmupLevels + MeasuredLevels; frame++)
            {
                var gm = GameManager.instance;
                var auto = EngineObject.FindObjectOfType<AutoPlayer>();
                double planned = auto?.PlanSeconds ?? 0;
                // Play: the route is known and the snake is on its way, the level not yet won.
                bool playing = auto?.Plan is not null && !gm.levelCompletedThisLoad && !auto.Won;
                int loads = world.SceneManager.LoadCount;
                calls.Clear();
                long listener = AllocationProbe.ListenerBytes;
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                long b = GC.GetAllocatedBytesForCurrentThread() - before - (AllocationProbe.ListenerBytes - listener);
                frameOfLevel++;
                if (world.SceneManager.LoadCount != loads)
                {
                    won++;
                    frameOfLevel = 0;
                    continue;
                }
                bool searched = auto is not null && auto.PlanSeconds != planned;
                // The frame that eats the last pellet completes the level: the level-end benchmark's.
                bool completed = GameManager.instance.levelCompletedThisLoad;
                if (!playing || searched || completed || won < WarmupLevels) continue;
                frames++;
                bytes += b;
                if (b <= 0) continue;
                allocating++;
                worst = Math.Max(worst, b);
                long attributed = 0;
                foreach (var (source, n) in calls) attributed += n;
                if (b > attributed) calls.Add(("the engine's systems and the frame loop", b - attributed));
                calls.Sort(static (x, y) => y.Bytes.CompareTo(x.Bytes));
                var parts = new List<string>();
                foreach (var (source, n) in calls)
                {
                    parts.Add(string.Create(CultureInfo.InvariantCulture, $"{source} {n} B"));
                    var seen = sources.GetValueOrDefault(source);
                    sources[source] = (seen.Frames + 1, seen.Bytes + n, Math.Max(seen.Worst, n));
                }
                named.Add(string.Create(CultureInfo.InvariantCulture, $"  LEVEL {GameManager.currentLevel + 1}, frame {frameOfLevel} of the level: {b} B: ") + string.Join(", ", parts));
            }
        }
        finally
        {
            AllocationProbe.Listener = null;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frame of play, {MeasuredLevels} levels from level {20 + WarmupLevels} won by the built-in player (route search left out): {(double)bytes / Math.Max(1, frames):F2} bytes allocated per frame (goal 0 B) "
            + $"over {frames} frames, {allocating} of them allocating, the worst {worst} B"));
        if (named.Count == 0) return;
        Console.WriteLine("  what allocated (frames, bytes in all, the most in one frame):");
        foreach (var (source, seen) in sources.OrderByDescending(static x => x.Value.Bytes))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    {source}: {seen.Frames} frames, {seen.Bytes} B, at most {seen.Worst} B"));
        Console.WriteLine("  the allocating frames:");
        foreach (var line in named) Console.WriteLine(line);
    }

    /// <summary>"Coin: SelfDestroy routine", "PlayerController: FixedUpdate": the behaviour's or system's type and its callback, routine or work.</summary>
    private static string SourceName(object who, object what)
    {
        if (what is string work) return who.GetType().Name + ": " + work;
        // Work queued for the main thread: named by the method it runs.
        if (who is MainThreadDispatcher && what is Delegate queued)
            return "queued work: " + queued.Method.DeclaringType?.Name + "." + queued.Method.Name;
        // Callbacks are the engine's lambdas and routines the compiler's iterators: both carry their method's name in angle brackets.
        string name = what is Delegate d ? d.Method.Name : what.GetType().Name;
        int open = name.IndexOf('<'), close = name.IndexOf('>');
        string inner = open >= 0 && close > open ? name[(open + 1)..close] : name;
        string kind = what is Delegate call ? (inner == ".cctor" ? FieldName(call) : Callback(inner)) : inner + " routine";
        return who.GetType().Name + ": " + kind;
    }

    // A callback the engine keeps in a static field (a physics contact): named by that field.
    private static string FieldName(Delegate call)
    {
        var owner = call.Method.DeclaringType?.DeclaringType;
        foreach (var field in owner?.GetFields(BindingFlags.Static | BindingFlags.NonPublic) ?? [])
            if (ReferenceEquals(field.GetValue(null), call)) return owner!.Name + "." + field.Name;
        return call.Method.Name;
    }

    // The engine's phase methods call one callback each.
    private static string Callback(string phase) => phase switch
    {
        "RunUpdates" => "Update",
        "RunLateUpdates" => "LateUpdate",
        "RunFixedStep" => "FixedUpdate",
        "RunStarts" => "Start",
        _ => phase,
    };
}
