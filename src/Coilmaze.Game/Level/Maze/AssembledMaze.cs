using System.Numerics;

namespace Coilmaze.Game;

/// <summary>
/// A maze put together at the grid level with one chosen variant per tile: the cells of every placed block in
/// maze cells, and the facts the maze builder records (spawn, camera reference, wide flag, block count, bonus).
/// </summary>
public sealed class AssembledMaze
{
    private readonly Cell[,] _cells;
    private readonly int[,] _owner;

    internal AssembledMaze(MazeLayout layout, IReadOnlyList<PlacedTile> tiles, int minCol, int minRow, Cell[,] cells, int[,] owner, IReadOnlyList<PlacedProp> props)
    {
        Layout = layout;
        Tiles = tiles;
        MinCol = minCol;
        MinRow = minRow;
        _cells = cells;
        _owner = owner;
        Props = props;

        var maxCol = minCol + Width - 1;
        var maxRow = minRow + Height - 1;
        var camera = layout.CameraCell ?? ((minCol + maxCol) / 2f, (minRow + maxRow) / 2f);
        CameraReference = MazeGeometry.CellCentre(camera.Col, camera.Row);

        // The builder takes the spawn of the last tile, in order, whose world z is not below the camera
        // reference; a lone tile gives its spawn whatever its z.
        for (var i = 0; i < tiles.Count; i++)
        {
            if (tiles.Count == 1 || tiles[i].WorldPosition.Z >= CameraReference.Z) SpawnTileIndex = i;
        }
        if (SpawnTileIndex >= 0)
        {
            var t = tiles[SpawnTileIndex];
            SpawnCell = t.MazeCellOf(t.Variant.SpawnCell.Col, t.Variant.SpawnCell.Row);
        }
    }

    public MazeLayout Layout { get; }

    public IReadOnlyList<PlacedTile> Tiles { get; }

    /// <summary>The chosen variant of each tile, in tile order.</summary>
    public IReadOnlyList<int> VariantIndices => Tiles.Select(t => t.Variant.Index).ToList();

    public int MinCol { get; }
    public int MinRow { get; }
    public int Width => _cells.GetLength(0);
    public int Height => _cells.GetLength(1);

    public IReadOnlyList<PlacedProp> Props { get; }

    /// <summary>`camRefPos`: the world position of the camera reference.</summary>
    public Vector3 CameraReference { get; }

    /// <summary>The tile whose block gives the spawn position, or -1 when none does (the spawn then keeps its previous value).</summary>
    public int SpawnTileIndex { get; } = -1;

    /// <summary>The spawn's maze cell; meaningful when <see cref="SpawnTileIndex"/> ≥ 0.</summary>
    public (int Col, int Row) SpawnCell { get; }

    /// <summary>`playerSpawnPos` at the maze's base, or null when no tile gives it.</summary>
    public Vector3? SpawnPosition => SpawnTileIndex >= 0 ? MazeGeometry.CellCentre(SpawnCell.Col, SpawnCell.Row) : null;

    /// <summary>`mazeIsWide`.</summary>
    public bool IsWide => Tiles.Any(t => t.Tile.IsWideBlock);

    /// <summary>`mazeHeight`: the number of placed tiles.</summary>
    public int BlockCount => Tiles.Count;

    /// <summary>`isBonusStage`.</summary>
    public bool IsBonusStage => Layout.BonusStage;

    /// <summary>The pellet grid that scans exactly this maze.</summary>
    public PelletGrid PelletGrid => MazeGeometry.PelletGridFor(MinCol, MinRow, Width, Height);

    /// <summary>The cell at a maze cell; empty outside the maze.</summary>
    public Cell this[int col, int row] => Inside(col, row) ? _cells[col - MinCol, row - MinRow] : Cell.Empty;

    /// <summary>Index of the tile that covers the cell, or -1.</summary>
    public int TileAt(int col, int row) => Inside(col, row) ? _owner[col - MinCol, row - MinRow] : -1;

    public bool Inside(int col, int row) => col >= MinCol && row >= MinRow && col < MinCol + Width && row < MinRow + Height;

    public bool IsPath(int col, int row) => this[col, row].IsPath;

    /// <summary>Whether the path continues from this cell in the given direction (the probe 3.5 units out finds floor).</summary>
    public bool IsOpen(int col, int row, GridDirection d) => IsPath(col + d.Dx(), row + d.Dy());

    public int OpenCount(int col, int row) => GridDirections.All.Count(d => IsOpen(col, row, d));

    /// <summary>The kind a waypoint placed on this cell gets: "Selector" (3 or 4 open), "Corner" (2) or "None".</summary>
    public string WaypointKindAt(int col, int row) => OpenCount(col, row) switch
    {
        >= 3 => "Selector",
        2 => "Corner",
        _ => "None",
    };

    /// <summary>Every cell of the maze with its position.</summary>
    public IEnumerable<(int Col, int Row, Cell Cell)> Cells()
    {
        for (var r = 0; r < Height; r++)
        {
            for (var c = 0; c < Width; c++) yield return (c + MinCol, r + MinRow, _cells[c, r]);
        }
    }

    /// <summary>
    /// The pellets the scan lays: one on every path cell that is not a selector (a corner gets its pellet from the
    /// waypoint, the others from the grid ray) and one on the midpoint of every two joined path cells.
    /// </summary>
    public int PelletCount
    {
        get
        {
            var count = 0;
            foreach (var (c, r, cell) in Cells())
            {
                if (!cell.IsPath) continue;
                if (!(cell.Placeholder && OpenCount(c, r) >= 3)) count++;
                if (IsOpen(c, r, GridDirection.Right)) count++;
                if (IsOpen(c, r, GridDirection.Up)) count++;
            }
            return count;
        }
    }

    /// <summary>"cell (3,5) = blocks/loop.block:14 column 4" — where a maze cell was drawn.</summary>
    public string Describe(int col, int row)
    {
        var owner = TileAt(col, row);
        if (owner < 0) return $"cell ({col},{row})";
        var t = Tiles[owner];
        var (lc, lr) = LocalCell(t, col, row);
        return $"cell ({col},{row}) = {t.Variant.File}:{t.Variant.LineOfRow(lr)} column {lc + 1} (variant {t.Variant.Index})";
    }

    /// <summary>The block-local cell of a maze cell inside the given tile.</summary>
    internal static (int Col, int Row) LocalCell(PlacedTile t, int col, int row)
    {
        var (oc, or) = t.OriginCell;
        return MazeGeometry.TurnCell(col - oc, row - or, 4 - t.Tile.QuarterTurns);
    }

    /// <summary>The maze drawn with the block file characters, top row first (for messages and tools).</summary>
    public string Draw()
    {
        var sb = new System.Text.StringBuilder();
        for (var r = Height - 1; r >= 0; r--)
        {
            for (var c = 0; c < Width; c++) sb.Append(Symbol(_cells[c, r]));
            sb.Append('\n');
        }
        return sb.ToString();
    }

    private static char Symbol(Cell cell)
    {
        if (cell.Kind == CellKind.Decoration) return cell.Decoration switch
        {
            DecorationKind.Tree => 't',
            DecorationKind.Rock => 'r',
            DecorationKind.Bush => 'b',
            DecorationKind.Flowers => 'f',
            DecorationKind.Water => '~',
            _ => '*',
        };
        if (!cell.IsPath) return '.';
        if (cell.Spawn) return 'S';
        if (cell.Placeholder) return '+';
        if (cell.Pickup == Pickup.Coin) return 'c';
        if (cell.Pickup == Pickup.Diamond) return 'd';
        if (cell.Bridge) return '=';
        return cell.Port switch
        {
            GridDirection.Up => '^',
            GridDirection.Down => 'v',
            GridDirection.Left => '<',
            GridDirection.Right => '>',
            _ => 'o',
        };
    }
}
