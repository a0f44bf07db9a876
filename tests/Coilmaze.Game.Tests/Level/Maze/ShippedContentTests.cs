
/*
 * Checks the real content files: that they load, that the listed mazes pass ContentChecker, and
 * that there is enough variety, size and growth for the game. The tests share one lazy load, so
 * none of them may change the content.
 */
namespace Coilmaze.Game.Tests;

/// <summary>The content that ships with the game, read from the build output.</summary>
[Trait("Category", "Content")]
public class ShippedContentTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the field is static to read the
    /// folder just once. Load collects problems instead of throwing for a broken file, so the
    /// content stays available to the other tests and the first one names the cause.
    /// </summary>
    private static readonly Lazy<ContentLoadResult> Shipped = new(() => LevelContentLoader.Load(GameContent.ShippedDirectory));

    private static LevelContent Content => Shipped.Value.Content;

    [Fact]
    public void Every_file_reads_without_problems()
    {
        Assert.True(Shipped.Value.Ok, string.Join("\n", Shipped.Value.Problems));
    }

    [Fact]
    public void Every_listed_maze_is_playable_with_every_variant_of_its_blocks()
    {
        var problems = ContentChecker.Check(Content);

        // Joins the problems into the failure message, so that one run shows the whole list.
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void There_is_enough_content_for_the_game()
    {
        var c = Content;
        Assert.True(c.Blocks.Count(b => b.Variants.Count >= 3) >= 8);
        Assert.Equal(5, c.Lists.MazesTutorial.Count);
        Assert.True(c.Lists.MazesEarly.Count >= 15);
        Assert.True(c.Lists.MazesAdvanced.Count >= 20);
        Assert.True(c.Lists.MazesEarlyIncludeSpecialLevels.Count >= c.Lists.MazesEarly.Count);
        Assert.True(c.Lists.MazesAdvancedIncludeSpecialLevels.Count >= c.Lists.MazesAdvanced.Count);
        Assert.True(c.ColorSets.Count >= 10);
        Assert.Contains(c.MazesOf(MazeListKind.MazesAdvancedIncludeSpecialLevels), m => m.BonusStage);
        Assert.Contains(c.MazesOf(MazeListKind.MazesEarlyIncludeSpecialLevels), m => m.BonusStage);
        Assert.Contains(c.MazesOf(MazeListKind.MazesAdvanced), m => m.Props.Count > 0);
        Assert.All(c.MazesOf(MazeListKind.MazesTutorial), m => Assert.NotEmpty(m.Hints));

        var cells = c.Blocks.SelectMany(b => b.Variants).SelectMany(v => v.Cells()).Select(x => x.Cell).ToList();
        Assert.Contains(cells, x => x.Pickup == Pickup.Coin);
        Assert.Contains(cells, x => x.Pickup == Pickup.Diamond);
        Assert.Contains(cells, x => x.Kind == CellKind.Decoration);
    }

    [Fact]
    public void Mazes_fit_a_portrait_screen_and_grow_with_the_levels()
    {
        var c = Content;
        // Counts pellets with variant 0 in each tile. The problem list is thrown away, so a maze
        // that cannot be assembled fails here as a null reference.
        int Pellets(MazeLayout m) => MazeAssembler.Assemble(c, m, new int[m.Tiles.Count], [])!.PelletCount;
        foreach (var kind in Enum.GetValues<MazeListKind>())
        {
            foreach (var m in c.MazesOf(kind))
            {
                var a = MazeAssembler.Assemble(c, m, new int[m.Tiles.Count], [])!;
                Assert.InRange(a.Width, 5, 9);
                Assert.InRange(a.Height, 7, 16);
                // Mazes in the special lists may be as wide as they are high, or wider; they still
                // have to keep within the size ranges above.
                var special = kind is MazeListKind.MazesEarlyIncludeSpecialLevels or MazeListKind.MazesAdvancedIncludeSpecialLevels;
                if (!special) Assert.True(a.Height > a.Width, $"{m.Name} is {a.Width}x{a.Height}");
            }
        }
        // Compares averages, so a single early maze may hold more pellets than an advanced one.
        // Average throws on an empty list, so each of the three needs a maze.
        var tutorial = c.MazesOf(MazeListKind.MazesTutorial).Select(Pellets).Average();
        var early = c.MazesOf(MazeListKind.MazesEarly).Select(Pellets).Average();
        var advanced = c.MazesOf(MazeListKind.MazesAdvanced).Select(Pellets).Average();
        Assert.True(tutorial < early && early < advanced, $"{tutorial} {early} {advanced}");
    }
}
