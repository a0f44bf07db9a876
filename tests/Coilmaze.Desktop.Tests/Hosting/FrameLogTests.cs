using Coilmaze.Desktop;
using Coilmaze.Engine;
using Stopwatch = System.Diagnostics.Stopwatch;

namespace Coilmaze.Desktop.Tests;

public class FrameLogTests
{
    private sealed class Allocator : Behaviour
    {
        public static readonly List<byte[]> Kept = new();
        public int EveryNth;

        protected override void Update()
        {
            if (EveryNth > 0 && Time.frameCount % EveryNth == 0) Kept.Add(new byte[4096]);
        }
    }

    private sealed class Starter : Behaviour
    {
        public static readonly List<byte[]> Kept = new();

        protected override void Start() => Kept.Add(new byte[8192]);
    }

    private static void Spin(double ms)
    {
        long until = Stopwatch.GetTimestamp() + (long)(ms * Stopwatch.Frequency / 1000.0);
        while (Stopwatch.GetTimestamp() < until) { }
    }

    [Fact]
    public void Each_frame_carries_its_driver_time_allocation_and_collections_and_the_head_sums_them_up()
    {
        var world = new World { RethrowCallbackExceptions = true };
        world.SceneManager.Register(0, "Log", _ => new GameObject("A").AddComponent<Allocator>().EveryNth = 5);
        world.SceneManager.LoadNow(0);
        var log = new FrameLog();
        for (int frame = 0; frame < 21; frame++)
        {
            // An advert holds the game over frames 10 to 12: no game time, so no fixed step, by design.
            world.gameHeld = frame is >= 10 and <= 12;
            log.BeginFrame(world);
            FrameLoop.Tick(world, 1f / 60f, () =>
            {
                log.BeginDraw();
                log.BeginGpu();
                // The third frame's drawing waits long on the driver.
                Spin(frame == 3 ? 20 : 0.2);
                log.EndGpu();
                log.BeginPresent();
                log.EndPresent();
            });
            if (frame == 7) GC.Collect(0);
            log.EndFrame(world, 1.0 / 60.0);
        }
        Allocator.Kept.Clear();

        string dir = Directory.CreateTempSubdirectory("coilmaze-framelog").FullName;
        try
        {
            string path = Path.Combine(dir, "frames.tsv");
            log.Write(path);
            using var reader = new StreamReader(path);
            var lines = new List<string>();
            while (reader.ReadLine() is { } line) lines.Add(line);
            var head = lines.Where(l => l.StartsWith('#')).ToList();
            var columns = lines.First(l => !l.StartsWith('#')).Split('\t').ToList();
            var rows = lines.Where(l => !l.StartsWith('#')).Skip(1).Select(l => l.Split('\t')).ToList();
            Assert.Equal(21, rows.Count);
            int gpu = columns.IndexOf("gpu_ms"), alloc = columns.IndexOf("alloc_bytes"), gc = columns.IndexOf("gc");
            Assert.True(gpu >= 0 && alloc >= 0 && gc >= 0, string.Join(",", columns));

            // The long wait on the driver is its own column, not the drawing's.
            var third = rows[3];
            Assert.True(double.Parse(third[gpu], System.Globalization.CultureInfo.InvariantCulture) >= 19.5);
            Assert.True(double.Parse(third[columns.IndexOf("draw_ms")], System.Globalization.CultureInfo.InvariantCulture) < 5);
            // Frames 5, 10, 15 and 20 of the game's clock allocate; the forced collection lands in its frame.
            Assert.Contains(rows, r => long.Parse(r[alloc]) >= 4096);
            Assert.Equal("1", rows[7][gc]);
            Assert.Contains(head, l => l.Contains("work + gpu: median") && l.Contains("1 frames over 16.7 ms"));
            Assert.Contains(head, l => l.Contains("with a collection") && l.Contains("1 with a collection"));
            Assert.Contains(head, l => l.StartsWith("# worst: frame") && l.Contains("gpu 2"));
            // Held frames are marked and kept out of the fixed-step count instead of reading as missed steps.
            int held = columns.IndexOf("held");
            Assert.Equal([10, 11, 12], Enumerable.Range(0, rows.Count).Where(i => rows[i][held] == "1"));
            Assert.Equal("0", rows[11][columns.IndexOf("steps")]);
            Assert.Contains(head, l => l.Contains("0 with no fixed step") && l.Contains("3 frames with the game held under an advert apart"));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_new_scenes_first_frame_and_a_scene_made_ahead_count_with_the_loads_and_the_work_aside_apart_while_later_starts_are_play()
    {
        var world = new World { RethrowCallbackExceptions = true };
        world.SceneManager.Register(0, "Start", _ => new GameObject("S").AddComponent<Starter>());
        world.SceneManager.LoadNow(0);
        long aside = 0;
        var log = new FrameLog(asideBytes: () => aside);
        for (int frame = 0; frame < 10; frame++)
        {
            log.BeginFrame(world);
            // A load at the end of frame 2; a behaviour born in play in frame 6; work aside in frame 8.
            if (frame == 2) world.SceneManager.RequestLoad(0);
            if (frame == 6) new GameObject("Late").AddComponent<Starter>();
            if (frame == 8) aside += 5000;
            // Frame 4 makes a coming scene ahead and says so.
            if (frame == 4)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                Starter.Kept.Add(new byte[3000]);
                world.CountSceneMaking(GC.GetAllocatedBytesForCurrentThread() - before);
            }
            FrameLoop.Tick(world, 1f / 60f);
            log.EndFrame(world, 1.0 / 60.0);
        }
        Starter.Kept.Clear();

        string dir = Directory.CreateTempSubdirectory("coilmaze-framelog").FullName;
        try
        {
            string path = Path.Combine(dir, "frames.tsv");
            log.Write(path);
            using var reader = new StreamReader(path);
            var lines = new List<string>();
            while (reader.ReadLine() is { } line) lines.Add(line);
            var columns = lines.First(l => !l.StartsWith('#')).Split('\t').ToList();
            var rows = lines.Where(l => !l.StartsWith('#')).Skip(1).Select(l => l.Split('\t')).ToList();
            int start = columns.IndexOf("making_bytes"), asideAt = columns.IndexOf("aside_bytes"), load = columns.IndexOf("scene_load");
            Assert.True(start >= 0 && asideAt >= 0, string.Join(",", columns));
            Assert.Equal("1", rows[2][load]);
            // The first frame (its Starts are the scene loaded before the log began), the frame after the load and the
            // frame that made a scene ahead.
            Assert.True(long.Parse(rows[3][start]) >= 8192);
            Assert.True(long.Parse(rows[4][start]) >= 3000);
            Assert.Equal([0, 3, 4], Enumerable.Range(0, rows.Count).Where(i => long.Parse(rows[i][start]) > 0));
            // A behaviour made in play starts in play: its bytes are play's.
            Assert.True(long.Parse(rows[6][columns.IndexOf("alloc_bytes")]) >= 8192);
            Assert.Equal("5000", rows[8][asideAt]);
            var head = lines.Where(l => l.StartsWith('#')).ToList();
            Assert.Contains(head, l => l.Contains("the work aside 5000 bytes"));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
