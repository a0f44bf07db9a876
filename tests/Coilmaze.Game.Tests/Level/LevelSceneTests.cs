/*
 * Builds the level scene from the shipped content in a headless world and checks what has to hold
 * between its parts: the maze that is made, the floors and their materials, the reach of the
 * pellet grid and the trigger sizes. LevelWorld loads the scene in its constructor, so the build
 * callback has filled `parts` by the time the constructor returns. World.Step then runs the frame
 * in which the placer scans the maze. The level number and the materials are static, so the class
 * sits in the process-wide collection and begins a test session before and after each test.
 */
using Coilmaze.Engine;

namespace Coilmaze.Game.Tests;

[Collection(ProcessWideCollection.Name)]
public sealed class LevelSceneTests : IDisposable
{
    public LevelSceneTests()
    {
        TestSession.Begin();
    }

    public void Dispose() => TestSession.Begin();

    /// <summary>
    /// Levels count from 0, so 45 is the last of the 46 mazes.
    /// </summary>
    [Theory]
    [InlineData(0, "tut01")]
    [InlineData(5, "early01")]
    [InlineData(40, "adv01")]
    [InlineData(45, "adv06")]
    public void The_level_scene_assembles_the_maze_of_the_level_and_scans_it_on_the_first_frame(int level, string maze)
    {
        // Has to be set before the world is made, because the constructor builds the scene at once
        // and the maze is chosen then.
        GameManager.currentLevel = level;
        LevelSceneParts parts = null!;
        var world = new LevelWorld(() => parts = LevelScene.Build(LevelWorld.ShippedContent));

        Assert.Equal(maze, parts.MazeBuilder.currentmaze!.layout!.Name);
        // Of the 46 mazes only the played one is an object until the others are asked for.
        Assert.Equal(["Maze_" + maze], parts.Root.transform.Find("Mazes")!.Children.Select(c => c.gameObject.name));
        Assert.Equal(parts.Mazes.Count - 1, parts.Mazes.Count(m => !m.gameObject.activeSelf));
        Assert.Same(parts.MazeBuilder.currentmaze, parts.Mazes.Single(m => m.layout!.Name == maze));
        Assert.Equal(parts.MazeBuilder.currentmaze.layout.Tiles.Count, MazeBuilder.mazeHeight);
        // Only the played maze is made: the others are empty objects until a level plays them, and then made once.
        Assert.All(parts.Mazes.Where(m => m != parts.MazeBuilder.currentmaze), m => Assert.Equal(0, m.transform.childCount));
        var played = parts.MazeBuilder.currentmaze;
        var children = played.transform.childCount;
        Assert.NotNull(played.fixedCamPos);
        // The played maze already has its pieces, so asking again must not add a second set of
        // children.
        played.EnsureSubtree();
        Assert.Equal(children, played.transform.childCount);
        world.Step();

        var placer = parts.PelletPlacer;
        // Read after the step because pellets and waypoints come from the scan on the first frame.
        Assert.True(placer.totalPellets > 20);
        var spawn = parts.MazeBuilder.GetPlayerSpawnPosition();
        // Single also fails on a duplicate: exactly one waypoint may lie within a thousandth of a
        // unit of the spawn point.
        var start = placer.waypoints.Single(w => Vector3.Distance(w.transform.position, spawn) < 1e-3f);
        Assert.Equal(WaypointKinds.Selector, start.wpType);
        Assert.True(start.model!.activeSelf);
        Assert.All(placer.waypoints, w => Assert.Contains(w.wpType, new[] { WaypointKinds.Selector, WaypointKinds.Corner }));
    }

    [Fact]
    public void Floors_are_still_ground_on_the_ground_layer_and_share_the_painted_materials()
    {
        LevelSceneParts parts = null!;
        var world = new LevelWorld(() => parts = LevelScene.Build(LevelWorld.ShippedContent));
        world.Step();

        var floors = parts.MazeBuilder.placedBlocks.SelectMany(b => b.combineParent!.GetComponentsInChildren<BoxCollider>()).ToList();
        // Assert.All passes on an empty list, so this keeps the checks below from being vacuous.
        Assert.NotEmpty(floors);
        Assert.All(floors, f =>
        {
            Assert.Equal(Tags.Ground, f.tag);
            Assert.Equal(GameLayers.GroundIndex, f.gameObject.layer);
            Assert.True(f.gameObject.isStatic);
            Assert.Same(LevelMaterials.Path, f.GetComponent<MeshRenderer>()!.sharedMaterial);
        });
        Assert.Same(LevelMaterials.Path, parts.PathRenderer!.sharedMaterial);
        Assert.Same(LevelMaterials.Waypoint, parts.WaypointRenderer!.sharedMaterial);
        Assert.Same(LevelMaterials.Pellet, parts.PelletRenderer!.sharedMaterial);
        Assert.All(parts.PelletPlacer.pelletParent!.Children, p => Assert.Same(LevelMaterials.Pellet, p.GetComponent<MeshRenderer>()!.sharedMaterial));

        // Painting the shared material repaints every floor piece at once.
        var before = LevelMaterials.Path.color;
        // The material is static and shared, so its colour is put back even when an assertion
        // fails; otherwise later tests in the process would see red floors.
        try
        {
            LevelMaterials.Path.color = Color.Red;
            // Black is the fallback, so a renderer without the colour property cannot pass as red.
            Assert.All(floors, f => Assert.Equal(Color.Red, f.GetComponent<MeshRenderer>()!.GetEffectiveColor(Material.ColorProperty, Color.Black)));
        }
        finally
        {
            LevelMaterials.Path.color = before;
        }
    }

    [Fact]
    public void The_pellet_grid_covers_every_maze()
    {
        var content = LevelWorld.ShippedContent;
        LevelSceneParts parts = null!;
        _ = new LevelWorld(() => parts = LevelScene.Build(LevelWorld.ShippedContent));
        var placer = parts.PelletPlacer;
        // The grid origin is a two-dimensional point: its Y holds the world's Z.
        var x0 = placer.gridBottomLeftPoint.X;
        var z0 = placer.gridBottomLeftPoint.Y;

        foreach (var layout in parts.Mazes.Select(m => m.layout!))
        {
            var m = MazeAssembler.Assemble(content, layout, new int[layout.Tiles.Count], [])!;
            // A maze cell is 4 units wide, so cell indices are multiplied by 4 to compare them
            // with the grid's world coordinates.
            Assert.True(m.MinCol * 4 >= x0 && m.MinRow * 4 >= z0, layout.Name);
            // The last column is MinCol + Width - 1: a maze from column 0 with width 5 ends at
            // column 4, at x = 16, which the grid's far edge has to reach.
            Assert.True((m.MinCol + m.Width - 1) * 4 <= x0 + placer.pelletColumns * placer.pelletSpacing, layout.Name);
            Assert.True((m.MinRow + m.Height - 1) * 4 <= z0 + placer.pelletRows * placer.pelletSpacing, layout.Name);
        }
    }

    [Fact]
    public void The_shipped_volumes_meet_the_riding_head_and_cover_no_other_grid_point()
    {
        var values = LevelWorld.ShippedContent.Tuning;
        var tuning = LevelTuning.From(values);
        var head = values.GetFloat("headTriggerRadius", 1f);
        var rideAboveFloor = values.GetFloat("defaultPlayerY", 2f) - 1f;

        // The head rides above the junction, so the two volumes meet only if their radii together
        // exceed that height.
        Assert.True(head + tuning.WaypointTriggerRadius > rideAboveFloor, "the head would ride over junctions without touching them");
        // A waypoint may reach up to the next grid point but not cover it. Pellets have the
        // tighter limit of half the spacing, because two neighbours reach towards each other: at
        // spacing 1 both radii must stay under 0.5.
        Assert.True(tuning.WaypointTriggerRadius < tuning.PelletSpacing, "a waypoint volume would cover the next grid point");
        Assert.True(tuning.PelletTriggerRadius < tuning.PelletSpacing / 2f, "neighbouring pellet volumes would overlap");
    }

    [Fact]
    public void A_broken_content_file_stops_the_load_naming_the_file_the_line_and_the_fault()
    {
        using var folder = new ContentFolder();
        folder.Write("blocks/box.block", ContentFolder.Box.Replace("+-S-+", "+-S-X"));

        var e = Assert.Throws<ContentFormatException>(() => GameContent.Load(folder.Root));

        // Compares the start of the message, so text after the named character may change freely.
        Assert.StartsWith("blocks/box.block:6: unknown cell character 'X'", e.Message);
    }
}
