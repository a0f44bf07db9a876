
/*
 * Tests reading a content folder into the model, and the file, line and message reported when a
 * file is broken. Each test starts from the valid set that ContentFolder writes and replaces or
 * deletes a file before loading. LoadClean is used where the set must be sound, Load where the
 * problems themselves are examined, and LoadOrThrow where the first problem should surface as an
 * exception. Load still returns content beside its problems, leaving out what could not be read.
 */
namespace Coilmaze.Game.Tests;

public class LevelContentLoaderTests
{
    [Fact]
    public void Small_content_set_reads_into_the_model()
    {
        using var folder = new ContentFolder();
        var content = folder.LoadClean();

        var box = Assert.Single(content.Blocks);
        Assert.Equal((0, "box"), (box.Id, box.Name));
        var v = Assert.Single(box.Variants);
        // The first grid row in the file is the top of the block, so in this 5x5 grid it becomes
        // row 4, and cell [0, 4] is the '+' that opens the grid.
        Assert.Equal((5, 5), (v.Width, v.Height));
        Assert.Equal((2, 2), v.SpawnCell);
        Assert.True(v[0, 4].Placeholder);
        Assert.True(v[1, 0].IsPath);
        Assert.False(v[1, 1].IsPath);
        Assert.Equal(4, v.LineOfRow(4));
        Assert.Equal(8, v.LineOfRow(0));

        var maze = content.MazeNamed("m")!;
        var tile = Assert.Single(maze.Tiles);
        // The maze line gives only block and cell, so rotation stays 0 and the wide mark stays
        // off.
        Assert.Equal((0, 0, 0, 0, false), (tile.BlockType, tile.Col, tile.Row, tile.Rotation, tile.IsWideBlock));
        // WriteLists puts the same mazes under each heading, so one list is enough to look at
        // here.
        Assert.Equal(["m"], content.Lists.MazesAdvancedIncludeSpecialLevels);
        Assert.Equal("#FF0000", content.ColorSets[0].PlayerAndPellets.ToString());
        Assert.Equal(4, content.Tuning.GetInt("pelletsNeededToGainBodypart", 0));
    }

    [Fact]
    public void Block_file_carries_ports_pickups_bridges_props_and_easy_level()
    {
        using var folder = new ContentFolder();
        folder.Write("blocks/box.block", """
            # a comment line
            id 0
            variant 0
            easy-until 12   # trailing comment
            prop beam at 2,1 cw set A normal
            prop tube at 0,0 set B
            grid
            .^...
            +S-c+
            |...|
            +=d-+
            """);
        var v = folder.LoadClean().Blocks[0].Variants[0];

        Assert.Equal([new PortPoint(GridDirection.Up, 1, 3)], v.Ports);
        Assert.Equal(Pickup.Coin, v[3, 2].Pickup);
        Assert.Equal(Pickup.Diamond, v[2, 0].Pickup);
        Assert.True(v[1, 0].Bridge);
        // The comment after the number on the same line is dropped before the value is read.
        Assert.Equal(12, v.EasyUntilLevel);
        Assert.True(v.HasLevelBlock);
        Assert.Equal(new PropPlacement(PropKind.Beam, 2, 1, "cw", ObstacleSet.A, DifficultyMode.NormalOnly, 5), v.Props[0]);
        // A prop written without a turn gets an empty string as its direction, not null.
        Assert.Equal(("", ObstacleSet.B), (v.Props[1].TurnDirection, v.Props[1].Set));
    }

    [Theory]
    [InlineData("blocks/box.block", "id 0\nvariant 0\ngrid\n+-x-+\n", 4, "unknown cell character 'x' in column 3")]
    [InlineData("blocks/box.block", "id 0\nvariant 0\ngrid\n+-S-+\n+--+\n", 5, "grid row is 4 cells wide but the first row is 5")]
    [InlineData("blocks/box.block", "id 0\nvariant 0\ngrid\n+-S-+\n|...-\n+---+\n", 5, "'-' in column 5 runs left-right but the path also joins it from above or below")]
    [InlineData("blocks/box.block", "id 0\nvariant 0\ngrid\n+---+\n+---+\n", 2, "variant 0 has no spawn 'S'")]
    [InlineData("blocks/box.block", "id 0\nvariant 0\ngrid\n+-S-+\n|.^.|\n+-+-+\n", 5, "port '^' in column 3 leads Up out of the block, so it must be on the block's top edge")]
    [InlineData("blocks/box.block", "id 0\nvariant 0\ngrid\n+ - S\n", 4, "grid rows hold one character per cell, with no spaces")]
    [InlineData("blocks/box.block", "id 0\nvariant 0\ngrid\n+-S\n\n+-+\n", 6, "a grid row must follow a 'grid' line")]
    [InlineData("blocks/box.block", "id 0\nvariant 0\nprop beam at 9,9\ngrid\n+S+\n", 3, "prop cell (9,9) lies outside the 3x1 block")]
    [InlineData("blocks/box.block", "id 0\nvariant 0\nprop saw at 0,0\ngrid\n+S+\n", 3, "unknown prop 'saw'")]
    [InlineData("blocks/box.block", "id 0\nvariant 0\nprop tube at 0,0 easy\ngrid\n+S+\n", 3, "needs the variant's 'easy-until <level>' line")]
    [InlineData("blocks/box.block", "id 0\nvariant 0\nprop tube at 0,0 set A\ngrid\n+S+\n", 2, "variant 0 has props in set A only")]
    [InlineData("blocks/box.block", "id 0\nvariant 0\ngrid\n+S+\nvariant 1\ngrid\n+S-+\n", 5, "variant 1 is 4x1 but variant 0 is 3x1")]
    [InlineData("blocks/box.block", "id 0\nvariant 2\ngrid\n+S+\n", 2, "variant 2 out of order")]
    [InlineData("blocks/box.block", "variant 0\ngrid\n+S+\n", 1, "the block has no 'id' line")]
    [InlineData("mazes/m.maze", "tile box at 0,0 rot 45\n", 1, "'rot' is followed by 0, 90, 180 or 270")]
    [InlineData("mazes/m.maze", "tile box at 0,0\ntile hut at 0,5\n", 2, "no block named 'hut'")]
    [InlineData("mazes/m.maze", "# fine\ntile box at 0,0\nwall 3\n", 3, "unknown keyword 'wall'")]
    [InlineData("mazes/m.maze", "tile box at 0,0\nprop beam at 1,1 set A\n", 2, "'set' belongs to props of block variants, not of mazes")]
    [InlineData("mazes/m.maze", "tile box at 0,0\nhint sideways at 1,1\n", 2, "a swipe hint is written 'hint <up|down|left|right> at <col>,<row>'")]
    [InlineData("mazes/lists.txt", "[mazesTutorial]\nm\nm2\n", 3, "no maze named 'm2'")]
    [InlineData("mazes/lists.txt", "[mazesBonus]\nm\n", 1, "unknown list '[mazesBonus]'")]
    [InlineData("palettes.txt", "sea #00FF00 #GGGGGG #000000\n", 1, "'#GGGGGG' is not a colour")]
    [InlineData("tuning.txt", "a = 1\nb = fast\n", 2, "'fast' is not a number")]
    public void Broken_file_is_reported_with_its_line_and_what_is_wrong(string file, string text, int line, string expected)
    {
        using var folder = new ContentFolder();
        folder.Write(file, text);

        var problems = folder.Load().Problems;

        // Other problems may come along, because a block that cannot be read also makes the maze
        // using it fail.
        Assert.Contains(problems, p => p.File == file && p.Line == line && p.Message.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void Broken_block_is_left_out_and_mazes_using_it_are_reported_too()
    {
        using var folder = new ContentFolder();
        folder.Write("blocks/box.block", "id 0\nvariant 0\ngrid\n+-x-+\n");

        var result = folder.Load();

        Assert.Empty(result.Content.Blocks);
        // A maze with a tile whose block is gone is dropped as a whole, not kept with fewer tiles.
        Assert.Null(result.Content.MazeNamed("m"));
        Assert.Contains(result.Problems, p => p.ToString() == "mazes/m.maze:1: no block named 'box' (blocks/box.block is missing or broken)");
    }

    [Fact]
    public void Strict_load_throws_naming_file_and_line_first()
    {
        using var folder = new ContentFolder();
        folder.Write("mazes/m.maze", "tile box at 0,0\ntile box at zero\n");

        var e = Assert.Throws<ContentFormatException>(() => LevelContentLoader.LoadOrThrow(folder.Root));

        Assert.StartsWith("mazes/m.maze:2: a tile is written", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Missing_files_and_gaps_in_block_ids_are_reported()
    {
        using var folder = new ContentFolder();
        // The constructor has already written this file, so it must be deleted to be missing;
        // writing empty text would test another case.
        File.Delete(Path.Combine(folder.Root, "palettes.txt"));
        // The only block now has id 1, so id 0 is the gap. Neither this problem nor the missing
        // file has a line to point at, and the text then goes straight from the file name to the
        // message.
        folder.Write("blocks/box.block", ContentFolder.Box.Replace("id 0", "id 1"));

        var problems = folder.Load().Problems.Select(p => p.ToString()).ToList();

        Assert.Contains("palettes.txt: file is missing", problems);
        Assert.Contains(problems, p => p.StartsWith("blocks/box.block: block ids run 0, 1, 2, ... without gaps; id 0 is missing", StringComparison.Ordinal));
    }
}
