/*
 * Steps a headless host through a scene it registers itself. Run loads the ring and the snake,
 * steers right, grows the snake and warms up for two laps, then times three laps in one call. A
 * second pass of equal length goes step by step and sums the allocations of steps judged straight
 * beforehand. The scene builder hands out the controller through a captured variable, so the scene
 * must be loaded before the controller is used.
 */
using System.Diagnostics;
using Coilmaze.Engine;
using Coilmaze.Game;
using Vec3 = System.Numerics.Vector3;

namespace Coilmaze.Bench;

/// <summary>
/// A 200-part snake running laps of a large square ring (four corners, pellets all round): time and managed
/// bytes allocated per physics step after warm-up, over whole laps and over the straight runs alone.
/// </summary>
public static class SnakeStepBench
{
    private const int Side = 26;
    private const int Parts = 200;

    public static void Run()
    {
        GameManager.instance = null!;
        var host = new HeadlessHost();
        PlayerController? controller = null;
        host.World.SceneManager.Register(1, "SnakeBench", _ =>
        {
            BuildRing();
            var snake = SnakeScene.Build(GameContent.Shipped.Snake);
            // The middle of the first side: Side / 2 = 13, so x = 52, between the corners at 0 and
            // 100.
            snake.Head.transform.position = new Vec3(Side / 2 * 4f, 2f, 0f);
            snake.PlayerController.SetMoveSpeed(24f);
            snake.PlayerController.SetSwipeSpeedBoost(20f);
            // The ring is built with 200 pellets, so this threshold is far out of reach and the
            // length stays at what AddBodyPart gave.
            snake.Playerball.pelletsNeededToGainBodypart = 1_000_000;
            controller = snake.PlayerController;
        });
        host.World.SceneManager.LoadNow(1);
        var c = controller!;
        host.Step();
        c.ToggleCollision(true);
        host.Step();
        // The spawn is a plain stretch of the ring: open the way by hand and go.
        c.rightOk = true;
        c.SetSwipeDirections(Directions.Right);
        host.Step(2);
        while (c.GetBodyPartsNumber() < Parts)
        {
            c.AddBodyPart();
            host.Step(4);
        }
        float lap = 4f * (Side - 1) * 4f;
        // A lap is 4 sides * 25 gaps * 4 units = 400 units. The 24 repeats the speed given to
        // SetMoveSpeed and must change with it; the added 1 makes up for the fraction the cast
        // drops.
        int lapSteps = (int)(lap / (24f * PlayerController.StepPerSpeed)) + 1;
        host.Step(2 * lapSteps);

        // Whole laps.
        int steps = 3 * lapSteps;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.Step(steps);
        sw.Stop();
        long lapBytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // Straight runs only: steps away from every corner, the speed lines faded out.
        long straightBytes = 0;
        int straightSteps = 0;
        for (int i = 0; i < steps; i++)
        {
            var p = c.transform.position;
            // On any side one coordinate is close to 0 or 100, so only both together mean a
            // corner: (50, 0) is not one, (95, 0) is.
            bool nearCorner = NearCorner(p.X) && NearCorner(p.Z);
            bool straight = !nearCorner && !c.isMovingTowardWaypoint && c.MovedSteps > 0 && FarFromLastCorner(c);
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            // The step has already run here, so the snake also moves on through the stretches that
            // are left out of the sums.
            if (!straight) continue;
            straightBytes += GC.GetAllocatedBytesForCurrentThread() - b0;
            straightSteps++;
        }
        // These are static and outlive the host, so they are put back for whatever runs next in
        // the process.
        PlayerController.swipeBlocked = false;
        PlayerController.swipedDirection = Directions.None;
        Console.WriteLine($"snake step, {c.GetBodyPartsNumber()} parts on a {Side}x{Side}-cell ring: {sw.Elapsed.TotalMilliseconds * 1000 / steps:F1} us/step; "
            + $"{(double)lapBytes / steps:F2} bytes allocated per step over whole laps, "
            + $"{(straightSteps > 0 ? (double)straightBytes / straightSteps : 0):F2} on the straight runs (goal 0)");
    }

    private static bool NearCorner(float v) => v < 12f || v > (Side - 1) * 4f - 12f;

    private static int _lastCornerStep;

    private static bool FarFromLastCorner(PlayerController c)
    {
        if (c.isMovingTowardWaypoint) _lastCornerStep = c.MovedSteps;
        return c.MovedSteps - _lastCornerStep > 40;
    }

    private static void BuildRing()
    {
        int last = Side - 1;
        for (int i = 0; i <= last; i++)
        {
            // Each side leaves out the link at its last cell, because the next side starts there
            // and makes it: (25, 0) comes at i = 0 with a link up and at i = 25 without one.
            Cell(i, 0, i < last);
            Cell(last, i, i < last, up: true);
            Cell(last - i, last, i < last, left: true);
            Cell(0, last - i, i < last, down: true);
        }
        // Each corner opens just the two ways along the ring: a snake moving right reaches (25,
        // 0), where up is the only way but back.
        Waypoint(0, 0, up: true, right: true);
        Waypoint(last, 0, up: true, left: true);
        Waypoint(last, last, down: true, left: true);
        Waypoint(0, last, down: true, right: true);
    }

    /// <summary>
    /// Cells that already have their floor and pellet. Two sides visit each corner, which would
    /// otherwise get both twice.
    /// </summary>
    private static readonly HashSet<(int, int)> Done = new();

    private static void Cell(int col, int row, bool link, bool up = false, bool left = false, bool down = false)
    {
        var centre = new Vec3(col * 4f, 0f, row * 4f);
        if (Done.Add((col, row)))
        {
            Floor(centre, new Vec3(3f, 1f, 3f));
            Pellet(centre);
        }
        if (!link) return;
        var step = up ? new Vec3(0f, 0f, 2f) : left ? new Vec3(-2f, 0f, 0f) : down ? new Vec3(0f, 0f, -2f) : new Vec3(2f, 0f, 0f);
        // Cell floors end 1.5 from their centres, leaving a gap of 1 between neighbours. The link
        // is 1.02 long, so it overlaps each by 0.01.
        Floor(centre + step, up || down ? new Vec3(3f, 1f, 1.02f) : new Vec3(1.02f, 1f, 3f));
        Pellet(centre + step);
    }

    private static void Floor(Vec3 centre, Vec3 size)
    {
        var go = new GameObject("Floor") { tag = Tags.Ground, layer = GameLayers.GroundIndex, isStatic = true };
        go.transform.position = centre + new Vec3(0f, 0.5f, 0f);
        go.AddComponent<BoxCollider>().size = size;
    }

    private static void Pellet(Vec3 at)
    {
        var go = new GameObject("Pellet") { tag = Tags.Pellet };
        go.transform.position = at + new Vec3(0f, 1.8f, 0f);
        var col = go.AddComponent<SphereCollider>();
        col.isTrigger = true;
        col.radius = 0.5f;
        go.AddComponent<MeshRenderer>().mesh = Mesh.Sphere;
    }

    private static void Waypoint(int col, int row, bool up = false, bool down = false, bool left = false, bool right = false)
    {
        var go = new GameObject("Waypoint") { tag = Tags.Waypoint };
        go.transform.position = new Vec3(col * 4f, 1f, row * 4f);
        var col2 = go.AddComponent<SphereCollider>();
        col2.isTrigger = true;
        col2.radius = 0.5f;
        var wp = go.AddComponent<Waypoint>();
        wp.up = up;
        wp.down = down;
        wp.left = left;
        wp.right = right;
        wp.wpType = WaypointKinds.Corner;
    }
}
