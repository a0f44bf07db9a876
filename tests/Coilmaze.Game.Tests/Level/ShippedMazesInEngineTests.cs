/*
 * Loops over the distinct maze names and their variant combinations, and gathers problems as text
 * so that one failing run lists them all. Check builds a fresh world per combination, assembles
 * the maze with the given variants, steps once so the placer scans, and compares the result with
 * the grid that MazeAssembler computes from the same data. It then walks from the spawn across the
 * floor to find points cut off from it. MazeBuilder keeps results in static members, so they are
 * reset before each assembly.
 */
using Coilmaze.Engine;

namespace Coilmaze.Game.Tests;

/// <summary>
/// Every maze of every list, assembled in the engine with every combination of its blocks' variants and scanned by
/// the pellet placer: the junctions type as the snake needs them and every pellet can be reached.
/// </summary>
[Trait("Category", "Content")]
public class ShippedMazesInEngineTests
{
    [Fact]
    public void Every_listed_maze_types_its_junctions_and_reaches_every_pellet_in_the_engine()
    {
        var content = LevelWorld.ShippedContent;
        var names = Enum.GetValues<MazeListKind>().SelectMany(content.MazesOf).Select(m => m.Name).Distinct().ToList();
        var problems = new List<string>();
        var checkedCombos = 0;
        foreach (var name in names)
        {
            var layout = content.MazeNamed(name)!;
            foreach (var combo in MazeAssembler.AllVariantCombinations(content, layout))
            {
                checkedCombos++;
                var found = Check(content, layout, combo);
                if (found.Count > 0) problems.Add($"{layout.File} [variants {string.Join(",", combo)}]: {string.Join("; ", found)}");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        // Without this, an enumeration of combinations that came back empty would pass with
        // nothing checked.
        Assert.True(checkedCombos >= names.Count);
    }

    private static List<string> Check(LevelContent content, MazeLayout layout, int[] combo)
    {
        LevelSceneParts parts = null!;
        var world = new LevelWorld(() =>
        {
            parts = LevelScene.Build(content);
            // The test chooses the variants itself, so the builder must not assemble on its own.
            parts.MazeBuilder.gameObject.SetActive(false);
        });
        var builder = parts.MazeBuilder;
        var maze = parts.Mazes.Single(m => m.layout!.Name == layout.Name);
        MazeBuilder.ResetResults();
        // NaN equals nothing, itself included, so a spawn that assembly leaves unset matches no
        // waypoint and is reported below.
        builder.playerSpawnPos = new Vector3(float.NaN);
        // The callback's first argument indexes combo, so combo must hold one variant for each
        // block the builder asks about.
        builder.AssembleMaze(maze, (i, _) => combo[i]);
        world.Step();

        var found = new List<string>();
        var placer = parts.PelletPlacer;
        foreach (var wp in placer.waypoints)
        {
            if (wp.wpType is not (WaypointKinds.Selector or WaypointKinds.Corner)) found.Add($"waypoint at {wp.transform.position} is \"{wp.wpType}\"");
        }
        var expected = MazeAssembler.Assemble(content, layout, combo, [])!;
        if (placer.totalPellets != expected.PelletCount) found.Add($"{placer.totalPellets} pellets laid, the grid promises {expected.PelletCount}");
        if (placer.waypoints.Count != expected.Cells().Count(c => c.Cell.Placeholder)) found.Add($"{placer.waypoints.Count} waypoints for {expected.Cells().Count(c => c.Cell.Placeholder)} junctions");

        var spawn = builder.GetPlayerSpawnPosition();
        var spawnWaypoint = placer.waypoints.FirstOrDefault(w => Flat(w.transform.position) == Flat(spawn));
        if (spawnWaypoint is null || spawnWaypoint.wpType != WaypointKinds.Selector) found.Add($"the spawn {spawn} is not on a selector");

        // Walk the path from the spawn in steps of 2 along x and z, over points where pellets or waypoints lie,
        // crossing only floor (a Ground-layer ray halfway between the points).
        var points = parts.PelletPlacer.pelletParent!.Children.Select(t => Flat(t.position))
            .Concat(placer.waypoints.Select(w => Flat(w.transform.position)))
            .ToHashSet();
        var reached = new HashSet<(float, float)> { Flat(spawn) };
        var queue = new Queue<(float X, float Z)>(reached);
        while (queue.Count > 0)
        {
            var (x, z) = queue.Dequeue();
            // Joins lie midway between cells 4 units apart, so neighbouring points are 2 apart.
            foreach (var (dx, dz) in new[] { (2f, 0f), (-2f, 0f), (0f, 2f), (0f, -2f) })
            {
                var next = (x + dx, z + dz);
                if (!points.Contains(next) || reached.Contains(next)) continue;
                // A missing floor rejects only this crossing; the point is not marked as reached,
                // so the walk can still get to it from another side.
                if (!Physics.Raycast(new Vector3(x + dx / 2f, 5f, z + dz / 2f), -Vector3.UnitY, 10f, GameLayers.GroundMask)) continue;
                reached.Add(next);
                queue.Enqueue(next);
            }
        }
        var missed = points.Count(p => !reached.Contains(p));
        if (missed > 0) found.Add($"{missed} pellet or waypoint points cannot be reached from the spawn");

        var floor = builder.placedBlocks.SelectMany(b => b.combineParent!.GetComponentsInChildren<BoxCollider>()).Select(c => c.bounds).ToList();
        var cam = MazeBuilder.camRefPos;
        // Only x and z are compared, against the box round all floor colliders together, so a gap
        // inside the maze still counts as inside.
        if (cam.X < floor.Min(b => b.min.X) || cam.X > floor.Max(b => b.max.X) || cam.Z < floor.Min(b => b.min.Z) || cam.Z > floor.Max(b => b.max.Z))
        {
            found.Add($"the camera reference {cam} lies outside the maze");
        }
        return found;
    }

    /// <summary>
    /// Rounding to hundredths lets positions be compared and looked up in sets exactly; height is
    /// dropped so pellets and waypoints at different heights fit together.
    /// </summary>
    private static (float, float) Flat(Vector3 p) => (MathF.Round(p.X, 2), MathF.Round(p.Z, 2));
}
