/*
 * Tests how MazeAssembler turns a maze layout and one chosen variant per tile into a grid of
 * cells, with its waypoint kinds, pellets and spawn. The content comes from a temporary
 * ContentFolder, and the Assemble helper picks variant 0 throughout and insists on no problems.
 * Other tests call the assembler directly, to see an overlap refused or the variant combinations
 * listed. A cell is 4 world units wide, with columns along x and rows along z.
 */
using System.Numerics;

namespace Coilmaze.Game.Tests;

public class MazeAssemblyTests
{
    private static AssembledMaze Assemble(LevelContent content, string maze = "m")
    {
        var m = content.MazeNamed(maze)!;
        var problems = new List<ContentProblem>();
        // A new int array holds zeros, which selects variant 0 for each tile; its length has to
        // match the tile count.
        var assembled = MazeAssembler.Assemble(content, m, new int[m.Tiles.Count], problems);
        Assert.Empty(problems);
        return assembled!;
    }

    [Theory]
    [InlineData(0, GridDirection.Up)]
    [InlineData(90, GridDirection.Right)]
    [InlineData(180, GridDirection.Down)]
    [InlineData(270, GridDirection.Left)]
    public void Turned_tile_puts_every_cell_where_its_world_transform_does(int rotation, GridDirection portAfterTurn)
    {
        using var folder = new ContentFolder();
        // The block is 4 wide and 3 high on purpose: a quarter turn swaps its sides, so a turn
        // that forgot to shift the cells back would show.
        folder.Write("blocks/box.block", "id 0\nvariant 0\ngrid\n.^..\n.S..\n.+-+\n");
        folder.Write("mazes/m.maze", $"tile box at 2,3 rot {rotation}\n");
        var maze = Assemble(folder.LoadClean());
        var tile = maze.Tiles[0];

        var cells = tile.Variant.Cells().Select(c => (Local: c, Maze: tile.MazeCellOf(c.Col, c.Row))).ToList();
        foreach (var (local, mazeCell) in cells)
        {
            // Turns the local offset first and then adds the tile's position, the way a child
            // transform is placed, to compare with the cell the assembler computed.
            var world = tile.WorldPosition + Vector3.Transform(new Vector3(local.Col * 4f, 0, local.Row * 4f), tile.WorldRotation);
            var expected = MazeGeometry.CellCentre(mazeCell.Col, mazeCell.Row);
            Assert.True(Vector3.DistanceSquared(world, expected) < 1e-6f, $"local {local.Col},{local.Row}: {world} vs {expected}");
        }
        // Whatever the turn, the lowest column and row stay at the tile's written cell. Empty '.'
        // cells count too: unturned, column 0 of this block holds nothing else.
        Assert.Equal((2, 3), (cells.Min(c => c.Maze.Col), cells.Min(c => c.Maze.Row)));
        Assert.Equal(tile.WorldPosition, MazeGeometry.TileWorldPosition(tile.Tile, tile.Block));
        var port = cells.Single(c => c.Local.Cell.Port is not null).Maze;
        Assert.Equal(portAfterTurn, maze[port.Col, port.Row].Port);
    }

    [Fact]
    public void World_axes_put_up_on_plus_z_and_right_on_plus_x()
    {
        Assert.Equal(new Vector3(12, 0, 20), MazeGeometry.CellCentre(3, 5));
        var turn = MazeGeometry.TileRotation(90);
        // A positive quarter turn takes up to right, so turns run clockwise seen from above.
        Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitZ, turn), Vector3.UnitX) < 1e-6f);
    }

    [Fact]
    public void Waypoint_kinds_and_pellet_total_follow_the_open_directions()
    {
        using var folder = new ContentFolder();
        var maze = Assemble(folder.LoadClean());

        Assert.Equal("Selector", maze.WaypointKindAt(2, 2));
        Assert.Equal("Selector", maze.WaypointKindAt(2, 4));
        Assert.Equal("Corner", maze.WaypointKindAt(0, 4));
        // 20 path cells less 4 selectors, plus 22 joins between neighbouring path cells.
        Assert.Equal(38, maze.PelletCount);
        // Pellets lie 2 apart, half a cell, so 8 steps span the 16 units between the first and
        // last cell centres.
        Assert.Equal(new PelletGrid(Vector2.Zero, 8, 8, 2f), maze.PelletGrid);
    }

    /// <summary>
    /// The tiles fill rows 0 to 4 and 5 to 9, so the upper block's spawn at local (2,2) becomes
    /// maze cell (2,7).
    /// </summary>
    [Theory]
    [InlineData(null, 1, 2, 7)]   // centre row 4.5 (z 18): only the top tile (z 20) qualifies
    [InlineData("0,0", 1, 2, 7)]  // both qualify: the last in order wins
    [InlineData("0,9", -1, 0, 0)] // none qualifies: the spawn keeps its previous value
    public void Spawn_comes_from_the_last_tile_not_below_the_camera(string? camera, int tileIndex, int col, int row)
    {
        using var folder = new ContentFolder();
        folder.Write("mazes/m.maze", (camera is null ? "" : $"camera {camera}\n") + "tile box at 0,0\ntile box at 0,5\n");
        var maze = Assemble(folder.LoadClean());

        Assert.Equal(tileIndex, maze.SpawnTileIndex);
        if (tileIndex >= 0) Assert.Equal((col, row), maze.SpawnCell);
        else Assert.Null(maze.SpawnPosition);
        Assert.Equal(2, maze.BlockCount);
    }

    [Fact]
    public void Overlapping_tiles_are_refused()
    {
        using var folder = new ContentFolder();
        folder.Write("mazes/m.maze", "tile box at 0,0\ntile box at 2,2\n");
        var content = folder.LoadClean();
        var problems = new List<ContentProblem>();

        Assert.Null(MazeAssembler.Assemble(content, content.MazeNamed("m")!, [0, 0], problems));
        // The tiles share nine cells, from (2,2) to (4,4), but the overlap is reported once, at
        // the first.
        Assert.Contains("overlaps tile 'box' (line 1) at cell (2,2)", Assert.Single(problems).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_combination_of_variants_is_enumerated()
    {
        using var folder = new ContentFolder();
        folder.Write("blocks/box.block", ContentFolder.Box + "\n\nvariant 1\ngrid\n+-+-+\n|.|.|\n+-S-+\n|...|\n+-c-+\n");
        folder.Write("mazes/m.maze", "tile box at 0,0\ntile box at 0,5\n");
        var content = folder.LoadClean();

        var combos = MazeAssembler.AllVariantCombinations(content, content.MazeNamed("m")!).Select(c => string.Join(",", c));

        // Each combination has one variant number per tile, and the last tile's number changes
        // fastest.
        Assert.Equal(["0,0", "0,1", "1,0", "1,1"], combos);
    }
}
