using System.Numerics;

namespace Coilmaze.Game;

/// <summary>A tile of an assembled maze with the variant placed on it and where it lands in the world.</summary>
public sealed record PlacedTile(
    MazeTile Tile,
    BlockType Block,
    BlockVariant Variant,
    int MinCol,
    int MinRow,
    int MaxCol,
    int MaxRow)
{
    /// <summary>The tile's world position: where the block's cell (0, 0) centre lands, at the maze's base.</summary>
    public Vector3 WorldPosition
    {
        get
        {
            var (c, r) = OriginCell;
            return MazeGeometry.CellCentre(c, r);
        }
    }

    /// <summary>The tile's world rotation.</summary>
    public Quaternion WorldRotation => MazeGeometry.TileRotation(Tile.Rotation);

    /// <summary>The maze cell on which the block's local cell (0, 0) lands.</summary>
    public (int Col, int Row) OriginCell
    {
        get
        {
            var (oc, or) = MazeGeometry.OriginOffset(Variant.Width, Variant.Height, Tile.QuarterTurns);
            return (Tile.Col + oc, Tile.Row + or);
        }
    }

    /// <summary>The maze cell of one of the block's local cells.</summary>
    public (int Col, int Row) MazeCellOf(int localCol, int localRow)
    {
        var (tc, tr) = MazeGeometry.TurnCell(localCol, localRow, Tile.QuarterTurns);
        var (oc, or) = OriginCell;
        return (oc + tc, or + tr);
    }
}

/// <summary>A prop in maze cells; <see cref="TileIndex"/> is the tile whose block carries it, or -1 for the maze's own props.</summary>
public sealed record PlacedProp(PropPlacement Source, int Col, int Row, int TileIndex);
