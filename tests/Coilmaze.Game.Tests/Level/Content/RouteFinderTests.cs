
/*
 * Checks that RouteFinder finds a way to eat all pellets when the body stays short enough, and
 * gives up without swipes when it does not. The same block then goes through ContentChecker, which
 * reads the body's growth from tuning.txt and reports the failure.
 */
namespace Coilmaze.Game.Tests;

public class RouteFinderTests
{
    // Four loops around a crossing: four junctions of three ways, so some corridor must be run twice.
    private const string Eight = """
        id 0
        variant 0
        grid
        +--+--+
        |..|..|
        |..|..|
        +--S--+
        |..|..|
        |..|..|
        +--+--+
        """;

    private static AssembledMaze EightMaze()
    {
        using var folder = new ContentFolder();
        folder.Write("blocks/box.block", Eight);
        var content = folder.LoadClean();
        return MazeAssembler.Assemble(content, content.MazeNamed("m")!, [0], [])!;
    }

    [Fact]
    public void Route_eats_every_pellet_with_an_ordinary_body()
    {
        var maze = EightMaze();

        var route = RouteFinder.Find(maze, new RouteAssumptions(4, 1.2f, 3.2f));

        Assert.True(route.Found);
        Assert.Equal(maze.PelletCount, route.Pellets);
        Assert.NotEmpty(route.Swipes);
    }

    [Fact]
    public void No_route_when_the_body_is_too_long_to_run_a_corridor_twice()
    {
        // Here the body gains a part with each pellet and its parts lie 3 apart, against one part
        // in four pellets at 1.2 above.
        var route = RouteFinder.Find(EightMaze(), new RouteAssumptions(1, 3f, 3.2f));

        Assert.False(route.Found);
        Assert.Empty(route.Swipes);
    }

    [Fact]
    public void Checker_reports_a_maze_that_cannot_be_finished()
    {
        using var folder = new ContentFolder();
        folder.Write("blocks/box.block", Eight);
        folder.Write("tuning.txt", "pelletsNeededToGainBodypart = 1\nminDistanceBetweenBodyParts = 3\n");

        var problems = ContentChecker.Check(folder.LoadClean());

        // The 64 comes from 33 path cells less 5 selectors, the spawn among them, plus 36 joins
        // between neighbours.
        Assert.Contains(problems, p => p.Message.StartsWith("no route eats all 64 pellets without biting the body", StringComparison.Ordinal));
    }
}
