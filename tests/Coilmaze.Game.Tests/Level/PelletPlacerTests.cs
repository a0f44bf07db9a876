/*
 * Checks the pellet placer and the junction waypoints in small hand-made levels. Each level test
 * builds its objects inside the callback given to LevelWorld, which has run by the time the
 * constructor returns, then steps the world so the placer scans the floor. Floors come either from
 * one large box or from a text map whose cells lie 4 units apart, with the bottom line at z 0. The
 * grid arithmetic and the marker's bounce are tested without a scan.
 */
using Coilmaze.Engine;

namespace Coilmaze.Game.Tests;

public class PelletPlacerTests
{
    /// <summary>
    /// Seven junctions: two selectors (the spawn on the top bar, a T at the bottom), a bend in each corner but one,
    /// and a straight junction on the left side (open up and down only).
    /// </summary>
    private const string Ring = """
        +-S-+
        |.|.|
        +.|.|
        +-+-+
        """;

    [Theory]
    [InlineData(0.333f, new[] { 0f, 0.33f, 0.66f, 0.99f, 1.32f, 1.65f })]
    [InlineData(0.125f, new[] { 0f, 0.12f, 0.24f, 0.36f, 0.48f })]
    [InlineData(2f, new[] { 0f, 2f, 4f, 6f })]
    public void Grid_coordinates_step_on_hundredths_from_the_previous_value(float spacing, float[] expected)
    {
        // Each value feeds the next, so the cut to hundredths adds up: 0.125 gives 0.12, then 0.12
        // + 0.125 = 0.245 gives 0.24, and the fourth step ends at 0.48 where plain multiples would
        // reach 0.5.
        var values = new List<float> { 0f };
        while (values.Count < expected.Length) values.Add(PelletPlacer.NextGridValue(values[^1], spacing));

        Assert.Equal(expected, values);
    }

    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(-1, 5, 0)]
    [InlineData(5, -1, 0)]
    [InlineData(-1, -1, 0)]
    [InlineData(2, 2, 9)]
    public void The_scan_covers_rows_plus_one_by_columns_plus_one_points(int rows, int columns, int expectedPellets)
    {
        PelletPlacer placer = null!;
        var world = new LevelWorld(() =>
        {
            var floor = new GameObject("Floor") { tag = Tags.Ground, layer = GameLayers.GroundIndex };
            floor.transform.localScale = new Vector3(40, 1, 40);
            floor.AddComponent<BoxCollider>();
            placer = LevelWorld.Placer(1, 1);
            // Set before the step, because the scan reads them then. 2 by 2 gives 3 * 3 = 9
            // points, while -1 gives a side of 0 points, so nothing is laid but the finishing line
            // is still logged.
            placer.pelletRows = rows;
            placer.pelletColumns = columns;
        });

        world.Step();

        Assert.Equal(expectedPellets, placer.totalPellets);
        Assert.Equal(expectedPellets, placer.pelletParent!.childCount);
        Assert.Single(LevelWorld.Logged("PELLET PLACER >> Finished Placing pellets - Total pellets = " + expectedPellets));
    }

    [Fact]
    public void Junctions_are_typed_by_the_floor_around_them_and_every_corner_carries_a_pellet()
    {
        PelletPlacer placer = null!;
        GameManager manager = null!;
        GameObject block = null!;
        var world = new LevelWorld(() =>
        {
            block = EngineObject.Instantiate(LevelWorld.BlockTemplate(Ring));
            placer = LevelWorld.Placer(5, 4);
            // The manager's own start-up is not under test; it only receives the total.
            var managerObject = new GameObject("GameManager");
            // Switched off before the component is added, so the manager's start-up does not run;
            // the placer can still hand it the total through the reference.
            managerObject.SetActive(false);
            manager = managerObject.AddComponent<GameManager>();
            placer.gameManager = manager;
        });
        // As the maze builder does once the block is placed.
        block.GetComponent<MazeBlock>()!.waypointsParent!.SetActive(true);

        world.Step();

        // Map column and row times 4 give world x and z. Single makes the test fail if a junction
        // has no waypoint or two.
        string KindAt(int col, int row) => placer.waypoints.Single(w => Near(w.transform.position, col * 4, row * 4)).wpType;
        Assert.Equal(7, placer.waypoints.Count);
        Assert.Equal(WaypointKinds.Selector, KindAt(2, 3));
        Assert.Equal(WaypointKinds.Selector, KindAt(2, 0));
        // This junction is open on two opposite sides and still types as a corner, so the kind
        // does not tell a bend from a straight.
        Assert.Equal(WaypointKinds.Corner, KindAt(0, 1));
        Assert.All(new[] { (0, 0), (4, 0), (0, 3), (4, 3) }, c => Assert.Equal(WaypointKinds.Corner, KindAt(c.Item1, c.Item2)));

        var straight = placer.waypoints.Single(w => Near(w.transform.position, 0, 4));
        Assert.True(straight.GetDirUp() && straight.GetDirDown() && !straight.GetDirLeft() && !straight.GetDirRight());
        var tee = placer.waypoints.Single(w => Near(w.transform.position, 8, 0));
        Assert.True(tee.GetDirUp() && tee.GetDirLeft() && tee.GetDirRight() && !tee.GetDirDown());
        Assert.All(placer.waypoints, w => Assert.Equal(w.wpType == WaypointKinds.Selector, w.model!.activeSelf));

        // 9 plain path cells and 17 joins between cells from the grid, one pellet on each of the 5 corners.
        Assert.Equal(9 + 17 + 5, placer.totalPellets);
        Assert.Equal(placer.totalPellets, manager.GetTotalPellets());
        var pellets = placer.pelletParent!.Children.Select(t => t.position).ToList();
        Assert.Equal(placer.totalPellets, pellets.Count);
        Assert.All(placer.waypoints.Where(w => w.wpType == WaypointKinds.Corner), w =>
            Assert.Contains(pellets, p => Vector3.Distance(p, w.transform.position + new Vector3(0, placer.groundHeight + placer.pelletOffsetFromGround, 0)) < 1e-4f));
        // The two selectors stay bare: of the map's 16 path cells 14 carry a pellet, 9 plain and 5
        // corner.
        Assert.DoesNotContain(pellets, p => placer.waypoints.Any(w => w.wpType == WaypointKinds.Selector && Near(p, w.transform.position.X, w.transform.position.Z)));
        Assert.All(pellets, p => Assert.Equal(1f + placer.pelletOffsetFromGround, p.Y, 3));

        // The placeholders are gone once the frame is over.
        Assert.Empty(GameObject.FindGameObjectsWithTag(Tags.WaypointPlaceholder));
        Assert.Equal("Waypoints", placer.waypoints[0].transform.parent!.name);
    }

    [Fact]
    public void A_dead_end_junction_is_typed_none_and_reported_by_name()
    {
        PelletPlacer placer = null!;
        GameObject block = null!;
        var world = new LevelWorld(() =>
        {
            block = EngineObject.Instantiate(LevelWorld.BlockTemplate("S-+"));
            placer = LevelWorld.Placer(3, 1);
        });
        block.GetComponent<MazeBlock>()!.waypointsParent!.SetActive(true);

        world.Step();

        Assert.Equal(2, placer.waypoints.Count);
        // Each end of the three-cell strip is open on one side only, which makes neither a corner
        // nor a selector.
        Assert.All(placer.waypoints, w => Assert.Equal(WaypointKinds.None, w.GetWpType()));
        foreach (var w in placer.waypoints)
        {
            Assert.Single(LevelWorld.Logged("PELLET PLACER >> WAYPOINT Could not determine the type of Waypoint Raycast4Directions for: " + w.name));
        }
        // Only the cell between them and the two joins carry pellets.
        Assert.Equal(3, placer.totalPellets);
    }

    [Fact]
    public void The_marker_of_a_selector_jumps_and_shrinks_back_over_035_seconds()
    {
        Waypoint wp = null!;
        var world = new LevelWorld(() =>
        {
            wp = new GameObject("Wp").AddComponent<Waypoint>();
            wp.model = new GameObject("Model", wp.transform);
        });

        // The coroutine runs up to its first yield inside StartCoroutine, so the full scale of 2
        // is visible before any step.
        wp.StartCoroutine(wp.BounceMesh(2f));
        Assert.Equal(new Vector3(2f), wp.model!.transform.localScale);
        world.Step(10);
        var mid = wp.model.transform.localScale.X;
        Assert.InRange(mid, 1.01f, 1.99f);
        // At 60 steps a second the first 10 take about 0.17 s, half-way through; these 12 bring it
        // to about 0.37 s, past the end, where the scale must be exactly one again.
        world.Step(12);
        Assert.Equal(Vector3.One, wp.model.transform.localScale);
    }

    /// <summary>
    /// Height is left out, so a pellet floating above a waypoint counts as being on it.
    /// </summary>
    private static bool Near(Vector3 p, float x, float z) => MathF.Abs(p.X - x) < 1e-3f && MathF.Abs(p.Z - z) < 1e-3f;
}
