using System.Globalization;
using Coilmaze.Engine;
using Stopwatch = System.Diagnostics.Stopwatch;

namespace Coilmaze.Desktop;

/// <summary>
/// A record of every frame (the <c>--frame-log FILE</c> option): the measured frame length, the work of
/// its parts in milliseconds (update, drawing, end of frame with any scene load; the buffer swap and the
/// wait for the next frame are apart as "present"; work that is not the game's, the built-in player's route
/// search, apart as "aside"), the graphics driver's own work on the frame ("gpu": the window finishes the
/// frame's drawing before the swap, so a software rasteriser's time is not hidden in the swap), the managed
/// bytes the main thread allocated (with the share of them that belongs to making scenes: a new scene's first
/// frame, whose Starts and first drawing finish its making, and the making of a scene ahead of its load; and the
/// share that is aside, the route search's), the
/// collections that ran, the fixed steps, the time scale and whether the game was held (an advert over it: no
/// game time passes, so such a frame runs no fixed step by design). Kept in
/// memory while the game runs, so the record does not disturb the frames it measures; written as a
/// tab-separated table when the run ends, the worst frames summed up at its head.
/// </summary>
internal sealed class FrameLog
{
    private readonly List<Entry> _entries = new(1 << 16);
    private readonly Func<int>? _level;
    private readonly Func<double>? _aside;
    private readonly Func<long>? _asideBytes;
    private long _asideBytesBefore;
    private long _makingBytesBefore;
    private double _asideBefore;
    private long _frameStart;
    private long _drawStart;
    private long _presentStart;
    private long _presentEnd;
    private long _gpuStart;
    private long _gpuEnd;
    private long _allocatedBefore;
    private int _collectionsBefore;
    private int _loadsBefore;
    private bool _heldBefore;

    /// <param name="level">Reads the level being played, for the table's level column.</param>
    /// <param name="aside">Reads a clock (seconds) of work that is not the game's, such as the built-in player's route search: it is shown apart and left out of the work.</param>
    /// <param name="asideBytes">Reads a count of the managed bytes that work allocated: shown apart and left out of play's allocations.</param>
    public FrameLog(Func<int>? level = null, Func<double>? aside = null, Func<long>? asideBytes = null)
    {
        _level = level;
        _aside = aside;
        _asideBytes = asideBytes;
    }

    private struct Entry
    {
        public int Frame;
        public int Level;
        public float Measured;
        public float Update;
        public float Draw;
        public float Present;
        public float End;
        public int Steps;
        public float TimeScale;
        public bool Loaded;
        public float Aside;
        public float Gpu;
        public long Allocated;
        public long MakingBytes;
        public long AsideBytes;
        public int Collections;
        public bool Held;

        // What the game's play allocated in the frame: not a load's, not the work kept aside (which may lie inside a
        // new scene's first frame too).
        public readonly long PlayAllocated => Math.Max(0, Allocated - MakingBytes - AsideBytes);

        public readonly float Work => Update + Draw + End - Aside;

        // What the frame cost the machine: the game's work and the driver's work on the frame's drawing.
        public readonly float WorkAndGpu => Work + Gpu;
    }

    public int Count => _entries.Count;

    /// <summary>Call as the frame's update begins.</summary>
    public void BeginFrame(World world)
    {
        _loadsBefore = world.SceneManager.LoadCount;
        _heldBefore = world.gameHeld;
        _asideBefore = _aside?.Invoke() ?? 0;
        _asideBytesBefore = _asideBytes?.Invoke() ?? 0;
        _makingBytesBefore = world.SceneMakingBytes;
        _collectionsBefore = GC.CollectionCount(0);
        _allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        _frameStart = Stopwatch.GetTimestamp();
        _drawStart = _presentStart = _presentEnd = _gpuStart = _gpuEnd = 0;
    }

    /// <summary>Call as drawing begins.</summary>
    public void BeginDraw() => _drawStart = Stopwatch.GetTimestamp();

    /// <summary>Call as the frame's drawing has been handed to the driver and the wait for it to finish begins.</summary>
    public void BeginGpu() => _gpuStart = Stopwatch.GetTimestamp();

    /// <summary>Call once the driver has finished the frame's drawing.</summary>
    public void EndGpu() => _gpuEnd = Stopwatch.GetTimestamp();

    /// <summary>Call just before the frame is handed to the screen.</summary>
    public void BeginPresent() => _presentStart = Stopwatch.GetTimestamp();

    /// <summary>Call once the frame is on the screen.</summary>
    public void EndPresent() => _presentEnd = Stopwatch.GetTimestamp();

    /// <summary>Marks where drawing would be in a frame that draws nothing (headless).</summary>
    public void MarkNoDrawing() => _drawStart = _presentStart = _presentEnd = Stopwatch.GetTimestamp();

    /// <summary>Call when the frame is over (after its end-of-frame phase).</summary>
    public void EndFrame(World world, double measuredSeconds)
    {
        long end = Stopwatch.GetTimestamp();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - _allocatedBefore;
        int collections = GC.CollectionCount(0) - _collectionsBefore;
        // A frame whose drawing was not marked counts wholly as update.
        long drawStart = _drawStart == 0 ? end : _drawStart;
        long presentStart = _presentStart == 0 ? drawStart : _presentStart;
        long presentEnd = _presentEnd == 0 ? presentStart : _presentEnd;
        // The wait for the driver lies inside the drawing's span: it is counted apart, not twice.
        float gpu = _gpuStart == 0 || _gpuEnd < _gpuStart ? 0f : Ms(_gpuStart, _gpuEnd);
        var t = world.Time;
        _entries.Add(new Entry
        {
            Frame = t.frameCount,
            Level = _level?.Invoke() ?? 0,
            Measured = (float)(measuredSeconds * 1000.0),
            Update = Ms(_frameStart, drawStart),
            Draw = Ms(drawStart, presentStart) - gpu,
            Present = Ms(presentStart, presentEnd),
            End = Ms(presentEnd, end),
            Steps = t.fixedStepsThisFrame,
            TimeScale = t.timeScale,
            Loaded = world.SceneManager.LoadCount != _loadsBefore,
            Aside = (float)(((_aside?.Invoke() ?? 0) - _asideBefore) * 1000.0),
            Gpu = gpu,
            Allocated = allocated,
            MakingBytes = world.SceneMakingBytes - _makingBytesBefore,
            AsideBytes = (_asideBytes?.Invoke() ?? 0) - _asideBytesBefore,
            Collections = collections,
            // An advert that comes up or goes down within the frame holds its game time too.
            Held = _heldBefore || world.gameHeld,
        });
    }

    private static float Ms(long from, long to) => (float)((to - from) * 1000.0 / Stopwatch.Frequency);

    /// <summary>Writes the table; a file that cannot be written is reported in one line.</summary>
    public void Write(string path)
    {
        try
        {
            // Opened like every other file the game writes: a pipe with no reader, a device or a folder at the path is
            // refused at once instead of holding the exit (and the last saves after it).
            var file = RegularFile.OpenForWriting(path, append: false, exclusive: false, followLinks: true, out var refusal);
            if (file is null)
            {
                Debug.LogError(Debug.Clean("The frame log " + path + " is not written: " + refusal));
                return;
            }
            using var w = new StreamWriter(file);
            foreach (var line in Summary()) w.WriteLine("# " + line);
            w.WriteLine("frame\tlevel\tmeasured_ms\twork_ms\tupdate_ms\tdraw_ms\tgpu_ms\tpresent_ms\tend_ms\tsteps\ttime_scale\tscene_load\taside_ms\talloc_bytes\tmaking_bytes\taside_bytes\tgc\theld");
            foreach (var e in _entries)
            {
                w.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{e.Frame}\t{e.Level}\t{e.Measured:F2}\t{e.Work:F2}\t{e.Update:F2}\t{e.Draw:F2}\t{e.Gpu:F2}\t{e.Present:F2}\t{e.End:F2}\t{e.Steps}\t{e.TimeScale:G3}\t{(e.Loaded ? 1 : 0)}\t{e.Aside:F2}\t{e.Allocated}\t{e.MakingBytes}\t{e.AsideBytes}\t{e.Collections}\t{(e.Held ? 1 : 0)}"));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debug.LogError(Debug.Clean("The frame log " + path + " could not be written: " + e.Message));
        }
    }

    /// <summary>
    /// The figures that matter, skipping the first frame (it builds the scene and compiles): the work
    /// median, 99th percentile and worst; the same for the work with the driver's share (what the frame
    /// cost the machine); frames over 8 ms of work and over 16.7 ms with the driver's share; frames at time
    /// scale 1 that ran no fixed step or more than one (frames with the game held apart: they run none by design); play frames (no scene load) that allocated or ran a
    /// collection; and the ten worst frames.
    /// </summary>
    public IEnumerable<string> Summary()
    {
        var play = _entries.Skip(1).ToList();
        if (play.Count == 0)
        {
            yield return "no frames";
            yield break;
        }
        var work = play.Select(e => e.Work).OrderBy(x => x).ToArray();
        var full = play.Select(e => e.WorkAndGpu).OrderBy(x => x).ToArray();
        var atOne = play.Where(e => e.TimeScale == 1f && !e.Held).ToList();
        var noLoad = play.Where(e => !e.Loaded).ToList();
        yield return string.Create(CultureInfo.InvariantCulture,
            $"{play.Count} frames after the first, {play.Count(e => e.Loaded)} scene loads: work median {Percentile(work, 0.5):F2} ms, p99 {Percentile(work, 0.99):F2} ms, worst {work[^1]:F2} ms; "
            + $"{play.Count(e => e.Work > 8f)} frames over 8 ms (goal 0)");
        yield return string.Create(CultureInfo.InvariantCulture,
            $"work + gpu: median {Percentile(full, 0.5):F2} ms, p99 {Percentile(full, 0.99):F2} ms, worst {full[^1]:F2} ms; "
            + $"{play.Count(e => e.WorkAndGpu > 16.7f)} frames over 16.7 ms (goal 0)");
        yield return string.Create(CultureInfo.InvariantCulture,
            $"at time scale 1: {atOne.Count} frames, {atOne.Count(e => e.Steps == 0)} with no fixed step, {atOne.Count(e => e.Steps > 1)} with two or more (goal 0 and 0); {play.Count(e => e.Held)} frames with the game held under an advert apart");
        yield return string.Create(CultureInfo.InvariantCulture,
            $"play frames (no scene load): {noLoad.Count}, {noLoad.Count(e => e.PlayAllocated > 0)} allocating ({noLoad.Sum(e => e.PlayAllocated)} bytes in all), "
            + $"{noLoad.Count(e => e.Collections > 0)} with a collection (goal 0 and 0); scene loads allocated {play.Sum(e => e.Loaded ? e.Allocated : e.MakingBytes)} bytes "
            + $"({play.Sum(e => e.MakingBytes)} of them making scenes outside the load frames: the new scenes' first frames, whose Starts and first drawing finish their making, and the first level's making ahead on the title), the work aside {play.Sum(e => e.AsideBytes)} bytes");
        foreach (var e in play.OrderByDescending(e => e.WorkAndGpu).Take(10))
        {
            yield return string.Create(CultureInfo.InvariantCulture,
                $"worst: frame {e.Frame} (level index {e.Level}) work {e.Work:F2} ms (update {e.Update:F2}, draw {e.Draw:F2}, end {e.End:F2}), gpu {e.Gpu:F2} ms, present {e.Present:F2} ms, {e.Steps} steps, time scale {e.TimeScale:G3}{(e.Loaded ? ", scene load" : "")}{(e.Aside > 0 ? string.Create(CultureInfo.InvariantCulture, $", {e.Aside:F2} ms aside") : "")}{(e.Allocated > 0 ? string.Create(CultureInfo.InvariantCulture, $", {e.Allocated} bytes") : "")}{(e.Collections > 0 ? ", collection" : "")}");
        }
    }

    private static float Percentile(float[] sorted, double p) =>
        sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
}
