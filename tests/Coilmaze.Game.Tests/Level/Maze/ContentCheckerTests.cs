
/*
 * Runs ContentChecker over small content sets written to a temporary ContentFolder and compares
 * the problems it reports with the expected ones. Each set must first load without a complaint,
 * because LoadClean asserts that, so what is found here concerns the design of a maze and not the
 * syntax of its files. CheckBlock writes, loads and checks for most tests; the others fill the
 * folder themselves when they need more blocks or mazes. Cells count from 0 at the bottom left,
 * whereas file lines and columns in the messages count from 1 at the top left.
 */
namespace Coilmaze.Game.Tests;

public class ContentCheckerTests
{
    private static IReadOnlyList<ContentProblem> CheckBlock(string grid, string maze = "tile box at 0,0\n", string? lists = null)
    {
        using var folder = new ContentFolder();
        folder.Write("blocks/box.block", "id 0\nvariant 0\ngrid\n" + grid.Replace(' ', '\n') + "\n");
        folder.Write("mazes/m.maze", maze);
        if (lists is not null) folder.Write("mazes/lists.txt", lists);
        return ContentChecker.Check(folder.LoadClean());
    }

    [Fact]
    public void Sound_maze_passes_and_a_straight_placeholder_counts_as_a_corner()
    {
        // The '+' cells at (0,1) and (4,1) have path only above and below them, so the path runs
        // straight through, yet they pass.
        Assert.Empty(CheckBlock("+-+-+ |.|.| +-S-+ +...+ +---+"));
    }

    /// <summary>
    /// In the first grid a coin sits at (0,4), where the path turns, and a turn needs a '+'. In the
    /// grid nine cells wide, the small ring in columns 6 to 8 has no link to the ring with the
    /// spawn, so its 8 cells are unreached.
    /// </summary>
    [Theory]
    [InlineData("c-+-+ |.|.| +-S-+ |...| +---+", "the path turns at cell (0,4) = blocks/box.block:4 column 1 (variant 0) without a junction '+'")]
    [InlineData("+-+-+ |.|.| +-S-c |...| +---+", "the path branches at cell (4,2)")]
    [InlineData("+-+-+ |.|.| +-S-+ |.... +--..", "dead end at cell (2,0)")]
    [InlineData("+-+-+ |.|.| +-S-+ |...+ +-+..", "junction at cell (2,0) = blocks/box.block:8 column 3 (variant 0) has 1 open direction(s) and would be typed \"None\"")]
    [InlineData("+-+-+ |.|.| +-+-+ |...| S---+", "the spawn at cell (0,0) = blocks/box.block:8 column 1 (variant 0) would be typed \"Corner\"")]
    [InlineData("+-+-+ |.|.| +-S-+ |.... ..+-+ ..|.| ..+-+", "dead end at cell (0,3)")]
    [InlineData("+-S+. |.cc. +-++. |...| +---+", "paths side by side at cell (2,3)")]
    [InlineData("+-+-+.+-+ |.|.|.|.| +-S-+.+-+ |...|.... +---+....", "8 path cell(s) cannot be reached from the spawn, for example cell (6,2)")]
    [InlineData("+-+-+ |.|.| +-S-+ |...| =---+", "bridge at cell (0,0)")]
    public void Broken_block_is_found_at_its_cell(string grid, string expected)
    {
        var problems = CheckBlock(grid);
        // Looks for the expected problem among others, since one grid can raise several: where the
        // junction at (2,0) has one open direction, so has the '+' at (4,1).
        Assert.Contains(problems, p => p.File == "mazes/m.maze" && p.Message.Contains(expected, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("tile box at 0,0\nprop beam at 1,1 cw\n", 2, "beam (line 2) at cell (1,1) sweeps over the path")]
    [InlineData("tile box at 0,0\nprop tube at 1,1\n", 0, null)]
    [InlineData("tile box at 0,0\nprop tube at 7,1\n", 2, "tube (line 2) at cell (7,1) stands outside the maze")]
    [InlineData("tile box at 0,0\nprop tube at 3,1\n", 2, "tube (line 2) at cell (3,1) stands on a decoration")]
    [InlineData("tile box at 0,0\nhint up at 2,2\n", 0, null)]
    [InlineData("tile box at 0,0\nhint down at 2,2\n", 2, "hint 'Down' at cell (2,2) must stand on a selector where Down is open")]
    [InlineData("tile box at 0,0\nhint left at 0,4\n", 2, "hint 'Left' at cell (0,4) must stand on a selector")]
    [InlineData("camera 2,9\ntile box at 0,0\ntile box at 0,5\n", 0, "no tile gives the spawn")]
    [InlineData("tile box at 0,0\ntile box at 5,0\n", 1, "paths of two blocks touch at cell (4,0)")]
    public void Maze_scenery_hints_and_placement_are_checked(string maze, int line, string? expected)
    {
        // The 't' puts a decoration at (3,1), which the tube rows rely on.
        var problems = CheckBlock("+-+-+ |.|.| +-S-+ |..t| +---+", maze);
        if (expected is null)
        {
            Assert.Empty(problems);
            return;
        }
        Assert.Contains(problems, p => p.Line == line && p.Message.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void Ports_must_meet_a_facing_port_of_another_block()
    {
        using var folder = new ContentFolder();
        folder.Write("blocks/box.block", "id 0\nvariant 0\ngrid\n.^...\n+S-+.\n|..|.\n+--+.\n.....\n");
        // Placed five rows up, this block has its 'v' at maze cell (1,5), directly above the '^'
        // of box at (1,4), so the two ports face each other.
        folder.Write("blocks/top.block", "id 1\nvariant 0\ngrid\n+-+-+\n|.|.|\n+S+-+\n.|...\n.v...\n");
        folder.Write("mazes/m.maze", "tile box at 0,0\ntile top at 0,5\n");
        folder.Write("mazes/bad.maze", "tile box at 0,0\n");
        folder.WriteLists("m", "bad");
        var content = folder.LoadClean();

        Assert.Empty(ContentChecker.CheckMaze(content, content.MazeNamed("m")!));
        var bad = ContentChecker.CheckMaze(content, content.MazeNamed("bad")!);
        Assert.Contains(bad, p => p.Message.Contains("port at cell (1,4) = blocks/box.block:4 column 2 (variant 0) leads Up out of its block but meets no port", StringComparison.Ordinal));
    }

    [Fact]
    public void Each_problem_is_reported_once_with_the_first_variants_that_show_it()
    {
        using var folder = new ContentFolder();
        folder.Write("blocks/box.block", ContentFolder.Box + "\n\nvariant 1\ngrid\nc-+-+\n|.|.|\n+-S-+\n|...|\n+---+\n");
        // The empty column 5 keeps the boxes apart, so even combination 0,0 leaves the 20 path
        // cells of one box unreachable.
        folder.Write("mazes/m.maze", "camera 5,0\ntile box at 0,0\ntile box at 6,0\n");
        var problems = ContentChecker.Check(folder.LoadClean()).Select(p => p.Message).ToList();

        // Combination 1,1 shows both turns again; neither is repeated.
        var left = Assert.Single(problems, p => p.StartsWith("the path turns at cell (0,4)", StringComparison.Ordinal));
        var right = Assert.Single(problems, p => p.StartsWith("the path turns at cell (6,4)", StringComparison.Ordinal));
        Assert.EndsWith("[variants 1,0]", left, StringComparison.Ordinal);
        Assert.EndsWith("[variants 0,1]", right, StringComparison.Ordinal);
        Assert.StartsWith("20 path cell(s) cannot be reached", problems[0], StringComparison.Ordinal);
    }

    [Fact]
    public void Lists_must_be_filled_and_special_lists_as_long_as_plain_ones()
    {
        // Loading accepts these lists, with m twice in one and a heading left out; it is the
        // checker that compares their lengths.
        var lists = "[mazesTutorial]\nm\n[mazesEarly]\nm\nm\n[mazesEarly_IncludeSpecialLevels]\nm\n[mazesAdvanced_IncludeSpecialLevels]\nm\n";

        var problems = CheckBlock("+-+-+ |.|.| +-S-+ |...| +---+", lists: lists).Select(p => p.ToString()).ToList();

        Assert.Contains("mazes/lists.txt: [mazesAdvanced] is empty or missing", problems);
        Assert.Contains(problems, p => p.StartsWith("mazes/lists.txt: [mazesEarly_IncludeSpecialLevels] holds 1 mazes but [mazesEarly] holds 2", StringComparison.Ordinal));
    }
}
