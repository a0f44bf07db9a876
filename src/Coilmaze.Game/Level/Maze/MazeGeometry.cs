using System.Numerics;

namespace Coilmaze.Game;

/// <summary>
/// How grid cells become world geometry. Maze cell (col, row) has its centre at world (4·col, 0, 4·row): columns
/// grow to the right (+x), rows grow "Up" (+z, the top of the screen), and row 0 is the bottom row of a grid as
/// drawn. The floor's walking surface is at <see cref="FloorTop"/>.
/// </summary>
public static class MazeGeometry
{
    /// <summary>World units per cell along x and z.</summary>
    public const float CellSize = 4f;

    /// <summary>Distance between pellet grid points; the grid is aligned on cell centres, so it also hits the midpoint between two cells.</summary>
    public const float PelletSpacing = 2f;

    /// <summary>
    /// Width of the floor: each path cell is a square of this side around its centre, and every two neighbouring
    /// path cells are joined by a strip of this width, so only cell centres and the midpoints of joined cells lie
    /// on floor, and a probe 3.5 units out finds floor exactly where a neighbouring path cell is.
    /// </summary>
    public const float PathWidth = 3f;

    /// <summary>Height of the floor's walking surface above the maze's base.</summary>
    public const float FloorTop = 1f;

    /// <summary>World position of a cell's centre at the maze's base (y = 0).</summary>
    public static Vector3 CellCentre(int col, int row) => new(col * CellSize, 0f, row * CellSize);

    /// <summary>World position of a point given in cells (halves allowed), at the maze's base.</summary>
    public static Vector3 CellCentre(float col, float row) => new(col * CellSize, 0f, row * CellSize);

    /// <summary>
    /// The rotation of a tile turned clockwise (seen from above) by <paramref name="degrees"/>: a turn about +y that
    /// takes "Up" (+z) to "Right" (+x).
    /// </summary>
    public static Quaternion TileRotation(int degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    /// <summary>
    /// The world position of a tile (`MazeBlock_Tile`): where the root of its block, the centre of the block's cell
    /// (0, 0), lands once the block is turned by the tile's rotation and its turned footprint starts at the tile's cell.
    /// </summary>
    public static Vector3 TileWorldPosition(MazeTile tile, BlockType block)
    {
        var (oc, or) = OriginOffset(block.Width, block.Height, tile.QuarterTurns);
        return CellCentre(tile.Col + oc, tile.Row + or);
    }

    /// <summary>How far a turned block's cell (0, 0) lies from the bottom-left cell of its turned footprint.</summary>
    public static (int Col, int Row) OriginOffset(int width, int height, int quarterTurns)
    {
        var minC = int.MaxValue;
        var minR = int.MaxValue;
        foreach (var (c, r) in new[] { (0, 0), (width - 1, 0), (0, height - 1), (width - 1, height - 1) })
        {
            var (tc, tr) = TurnCell(c, r, quarterTurns);
            minC = Math.Min(minC, tc);
            minR = Math.Min(minR, tr);
        }
        return (-minC, -minR);
    }

    /// <summary>A block's local cell after turning the block clockwise about its cell (0, 0).</summary>
    public static (int Col, int Row) TurnCell(int col, int row, int quarterTurns)
    {
        for (var i = 0; i < ((quarterTurns % 4) + 4) % 4; i++) (col, row) = (row, -col);
        return (col, row);
    }

    /// <summary>
    /// The pellet placer's grid for a maze covering cells from (minCol, minRow), width × height cells: it starts on
    /// the bottom-left cell centre and scans every centre and midpoint.
    /// </summary>
    public static PelletGrid PelletGridFor(int minCol, int minRow, int width, int height) =>
        new(new Vector2(minCol * CellSize, minRow * CellSize), Math.Max(0, 2 * (height - 1)), Math.Max(0, 2 * (width - 1)), PelletSpacing);
}

/// <summary>The pellet placer's grid: `gridBottomLeftPoint` (x, z), `pelletRows`, `pelletColumns`, `pelletSpacing`.</summary>
public readonly record struct PelletGrid(Vector2 BottomLeft, int Rows, int Columns, float Spacing);
