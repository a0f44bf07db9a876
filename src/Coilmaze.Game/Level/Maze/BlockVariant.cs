namespace Coilmaze.Game;

/// <summary>A point where a block's path leaves it through one side, to meet a port of the neighbouring block.</summary>
public readonly record struct PortPoint(GridDirection Side, int Col, int Row);

/// <summary>
/// One variant of a block type: a template of cells, (0, 0) the bottom-left cell. Carries what the placed
/// block needs: floor, waypoint placeholders, spawn position, bridges, pickups, decorations, and the optional
/// easy/normal and A/B content of a level block.
/// </summary>
public sealed class BlockVariant
{
    private readonly Cell[,] _cells;
    private readonly int _firstGridLine;

    internal BlockVariant(int index, Cell[,] cells, int firstGridLine, int? easyUntilLevel, IReadOnlyList<PropPlacement> props, string file, int line)
    {
        Index = index;
        _cells = cells;
        _firstGridLine = firstGridLine;
        EasyUntilLevel = easyUntilLevel;
        Props = props;
        File = file;
        Line = line;
        var ports = new List<PortPoint>();
        for (var row = Height - 1; row >= 0; row--)
        {
            for (var col = 0; col < Width; col++)
            {
                var c = cells[col, row];
                if (c.Spawn) SpawnCell = (col, row);
                if (c.Port is { } side) ports.Add(new PortPoint(side, col, row));
            }
        }
        Ports = ports;
    }

    public int Index { get; }
    public int Width => _cells.GetLength(0);
    public int Height => _cells.GetLength(1);

    /// <summary>The cell at (col, row), row 0 at the bottom; empty outside the block.</summary>
    public Cell this[int col, int row] =>
        col >= 0 && row >= 0 && col < Width && row < Height ? _cells[col, row] : Cell.Empty;

    /// <summary>The spawn cell (`spawnPosition`); (-1, -1) if the grid has none (the loader reports that).</summary>
    public (int Col, int Row) SpawnCell { get; } = (-1, -1);

    /// <summary>Where the path leaves the block, top row first.</summary>
    public IReadOnlyList<PortPoint> Ports { get; }

    /// <summary>`useEasyVersionUntilLv` of the block's level block; null when the variant has no easy version.</summary>
    public int? EasyUntilLevel { get; }

    public IReadOnlyList<PropPlacement> Props { get; }

    /// <summary>Whether the placed block needs a `LevelBlock` (easy/normal or A/B content).</summary>
    public bool HasLevelBlock => EasyUntilLevel is not null || Props.Any(p => p.Set != ObstacleSet.None || p.Mode != DifficultyMode.Always);

    public string File { get; }

    /// <summary>The line of the variant's header.</summary>
    public int Line { get; }

    /// <summary>The file line on which the given row of the grid is drawn.</summary>
    public int LineOfRow(int row) => _firstGridLine + (Height - 1 - row);

    /// <summary>Every cell with its position.</summary>
    public IEnumerable<(int Col, int Row, Cell Cell)> Cells()
    {
        for (var row = 0; row < Height; row++)
        {
            for (var col = 0; col < Width; col++) yield return (col, row, _cells[col, row]);
        }
    }
}
