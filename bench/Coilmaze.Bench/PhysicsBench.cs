/*
 * Measures two physics workloads, each in a headless world of its own, and prints the figures. The
 * scan casts the same rays through the grid and against every collider, and compares the hit
 * counts as a check on the grid. The step benchmark moves a head and its trail of body parts by
 * hand before each FixedStep, and times the step alone. Both warm up before their main figures,
 * and both count allocated bytes on the calling thread.
 */
using System.Numerics;
using Coilmaze.Engine;
using Stopwatch = System.Diagnostics.Stopwatch;

namespace Coilmaze.Bench;

/// <summary>
/// The level scan (10,000 downward rays over 2,000 floor boxes, through the grid and by testing every
/// collider) and the snake's physics step (one moving body, 200 body-part triggers following it, 600 pellets).
/// </summary>
internal static class PhysicsBench
{
    private const int Ground = 8;

    public static void Run()
    {
        // Keeps engine logging out of the timed loops; the figures are written through
        // System.Console.
        Engine.Debug.ConsoleEnabled = false;
        Console.WriteLine("== physics ==");
        RunScan();
        RunStep();
    }

    private static void RunScan()
    {
        var host = new HeadlessHost();
        var world = host.World;
        // The fixed seed gives the same choice of cells and heights on each run, so figures can be
        // compared.
        var rng = new Random(7);
        // A 50 x 50 field of 4-unit path cells, 2,000 of them floored, on two heights.
        var cells = Enumerable.Range(0, 2500).OrderBy(_ => rng.Next()).Take(2000).ToArray();
        foreach (int c in cells)
        {
            var go = new GameObject("floor") { layer = Ground, tag = "Ground" };
            // The cell number is split into column (c % 50) and row (c / 50), and the 2 added puts
            // the box at the centre of its 4-unit cell: cell 53 is column 3, row 1, centred on x =
            // 14, z = 6.
            go.transform.position = new Vector3(c % 50 * 4f + 2f, rng.Next(4) == 0 ? 2f : 0f, c / 50 * 4f + 2f);
            go.AddComponent<BoxCollider>().size = new Vector3(4f, 1f, 4f);
        }
        var physics = world.Physics;
        var origins = new Vector3[10_000];
        // The pellet grid: 2 apart on the cell centres and faces, so half the rays run exactly along cell faces.
        for (int i = 0; i < origins.Length; i++) origins[i] = new Vector3(i % 100 * 2f, 10f, i / 100 * 2f);
        long tb = Stopwatch.GetTimestamp();
        // Only the read matters: it is timed as the building of the grid, so that the first scan
        // below does not carry that cost.
        _ = physics.StaticColliderCount;
        double build = Stopwatch.GetElapsedTime(tb).TotalMilliseconds;

        int gridHits = 0, bruteHits = 0;
        double Grid()
        {
            long t = Stopwatch.GetTimestamp();
            int hits = 0;
            foreach (var o in origins)
                if (physics.Raycast(o, -Vector3.UnitY, out _, 12f)) hits++;
            gridHits = hits;
            return Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }
        double Brute()
        {
            long t = Stopwatch.GetTimestamp();
            int hits = 0;
            foreach (var o in origins)
                if (physics.RaycastBruteForce(o, -Vector3.UnitY, out _, 12f)) hits++;
            bruteHits = hits;
            return Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }

        // The cold scan is kept for the report. The single full test after it warms that path up,
        // and its time is dropped.
        double cold = Grid();
        Brute();
        double grid = Median(Enumerable.Range(0, 15).Select(_ => Grid()));
        // Fewer repeats than for the grid, as each one tests every collider for all 10,000 rays.
        double brute = Median(Enumerable.Range(0, 5).Select(_ => Brute()));
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Measured after the repeats, so first-call costs do not count as bytes of a scan.
        Grid();
        long scanBytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Console.WriteLine($"level scan: {origins.Length} downward rays, {cells.Length} boxes, {physics.OccupiedCellCount} grid cells of {physics.cellSize}");
        Console.WriteLine($"  grid built on the first query in {build:F3} ms; first scan {cold:F3} ms (code not yet warm)");
        Console.WriteLine($"  grid      {grid,9:F3} ms   ({grid * 1e6 / origins.Length:F0} ns a ray, {gridHits} hits)");
        Console.WriteLine($"  every box {brute,9:F3} ms   ({brute * 1e6 / origins.Length:F0} ns a ray, {bruteHits} hits)");
        Console.WriteLine($"  speed-up  {brute / grid,9:F1} x    (goal 20 x)   managed bytes for one scan: {scanBytes}");
        // Equal counts are the check: it compares totals, not which ray hit what.
        if (gridHits != bruteHits) Console.WriteLine("  MISMATCH: the grid and the full test disagree");
    }

    private static void RunStep()
    {
        var host = new HeadlessHost();
        var world = host.World;
        var physics = world.Physics;
        // 600 pellets on the 2-unit grid: 50 columns by 12 rows.
        for (int i = 0; i < 600; i++)
        {
            var p = new GameObject("pellet") { tag = "Pellet" };
            p.transform.position = new Vector3(i % 50 * 2f, 1f, i / 50 * 2f);
            var s = p.AddComponent<SphereCollider>();
            s.radius = 0.3f;
            s.isTrigger = true;
        }
        var head = new GameObject("head") { tag = "Player" };
        head.AddComponent<Rigidbody>().isKinematic = true;
        var hs = head.AddComponent<SphereCollider>();
        hs.radius = 0.5f;
        hs.isTrigger = true;
        var counter = head.AddComponent<ContactCounter>();
        var parts = new Transform[200];
        for (int i = 0; i < parts.Length; i++)
        {
            var b = new GameObject("part") { tag = "PlayerBody" };
            var s = b.AddComponent<SphereCollider>();
            s.radius = 0.5f;
            s.isTrigger = true;
            parts[i] = b.transform;
        }

        // The head runs a lawnmower path over the pellets; each part sits on the head's path 1.25 units apart.
        const float Step = 0.5f;
        const int Lag = 3;
        // Room for the furthest look-back: the last part reads (199 + 4) * 3 = 609 samples behind
        // the head, and the ring holds 613.
        var path = new Vector3[(parts.Length + 4) * Lag + 1];
        int pathHead = 0;
        var pos = new Vector3(0f, 1f, 0f);
        var dir = Vector3.UnitX;
        // Lays a straight tail behind the start, so parts have samples to read before the head has
        // covered that distance itself.
        for (int i = 0; i < path.Length; i++) path[i] = pos - dir * (path.Length - i) * Step;
        void Move()
        {
            pos += dir * Step;
            // At either end of a row the head is put back on the edge, moves 2 units to the next
            // row and turns round. After the row at z = 22, the twelfth, it returns to z = 0, so
            // the pellets are met again for as long as the loop runs.
            if (pos.X > 100f || pos.X < -2f)
            {
                pos.X = Math.Clamp(pos.X, -2f, 100f);
                pos.Z = pos.Z >= 22f ? 0f : pos.Z + 2f;
                dir = -dir;
            }
            head.transform.position = pos;
            pathHead = (pathHead + 1) % path.Length;
            path[pathHead] = pos;
            for (int i = 0; i < parts.Length; i++)
            {
                // Part 0 trails by 4 * 3 = 12 samples, or 6 units of path, and each further part
                // by 3 samples more, or 1.5 units. A negative index wraps once, which is enough
                // because the look-back is shorter than the ring.
                int k = pathHead - (i + 4) * Lag;
                if (k < 0) k += path.Length;
                parts[i].position = path[k];
            }
        }

        // A lap of the twelve rows takes about 2,460 steps, so warm-up covers nearly five laps and
        // the measured part about twelve.
        const int Warm = 12_000, Measured = 30_000;
        for (int i = 0; i < Warm; i++)
        {
            Move();
            physics.FixedStep();
        }
        // Allocated before the byte count starts, so the array is not charged to the steps.
        var times = new double[Measured];
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        int entersBefore = counter.enters;
        for (int i = 0; i < Measured; i++)
        {
            // Outside the timed span but inside the byte count, so allocations caused by setting
            // positions show up in the bytes per step.
            Move();
            long t = Stopwatch.GetTimestamp();
            physics.FixedStep();
            times[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        // Sorted in place for the ranks below: the median is element 15,000 and p99 element
        // 29,700.
        Array.Sort(times);
        Console.WriteLine($"trigger step: 1 moving body, {parts.Length} moving body-part triggers, 600 pellets; {Measured} steps");
        Console.WriteLine($"  median {times[Measured / 2],8:F4} ms   p99 {times[Measured * 99 / 100],8:F4} ms   mean {times.Average(),8:F4} ms   (goal: median under 0.05 ms)");
        Console.WriteLine($"  contacts entered while measured: {counter.enters - entersBefore}");
        Console.WriteLine($"  managed bytes allocated per step after warm-up: {(double)bytes / Measured:F2}   (goal 0)");
    }

    private static double Median(IEnumerable<double> values)
    {
        var a = values.OrderBy(v => v).ToArray();
        // The middle element for the odd counts used here (index 7 of 15, 2 of 5); an even count
        // would give the upper of the two middle ones.
        return a[a.Length / 2];
    }
}

/// <summary>Counts the head's trigger contacts.</summary>
internal sealed class ContactCounter : Behaviour
{
    /// <summary>
    /// Grows through warm-up as well, so the benchmark reads it before and after the measured steps
    /// and prints the difference.
    /// </summary>
    public int enters;

    protected internal override void OnTriggerEnter(Collider other) => enters++;
}
