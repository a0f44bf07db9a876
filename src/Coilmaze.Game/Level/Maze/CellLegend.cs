using System.Collections.ObjectModel;

namespace Coilmaze.Game;

/// <summary>The characters of a block grid, one per cell.</summary>
public static class CellLegend
{
    private static readonly ReadOnlyDictionary<char, Cell> Cells = new Dictionary<char, Cell>
    {
        ['.'] = Cell.Empty,
        ['-'] = new Cell(CellKind.Path),
        ['|'] = new Cell(CellKind.Path),
        ['+'] = new Cell(CellKind.Path, Placeholder: true),
        ['S'] = new Cell(CellKind.Path, Placeholder: true, Spawn: true),
        ['c'] = new Cell(CellKind.Path, Pickup: Pickup.Coin),
        ['d'] = new Cell(CellKind.Path, Pickup: Pickup.Diamond),
        ['='] = new Cell(CellKind.Path, Bridge: true),
        ['^'] = new Cell(CellKind.Path, Port: GridDirection.Up),
        ['v'] = new Cell(CellKind.Path, Port: GridDirection.Down),
        ['<'] = new Cell(CellKind.Path, Port: GridDirection.Left),
        ['>'] = new Cell(CellKind.Path, Port: GridDirection.Right),
        ['t'] = new Cell(CellKind.Decoration, Decoration: DecorationKind.Tree),
        ['r'] = new Cell(CellKind.Decoration, Decoration: DecorationKind.Rock),
        ['b'] = new Cell(CellKind.Decoration, Decoration: DecorationKind.Bush),
        ['f'] = new Cell(CellKind.Decoration, Decoration: DecorationKind.Flowers),
        ['~'] = new Cell(CellKind.Decoration, Decoration: DecorationKind.Water),
        ['*'] = new Cell(CellKind.Decoration, Decoration: DecorationKind.Random),
    }.AsReadOnly();

    /// <summary>Every character a grid row may hold.</summary>
    public static string Characters => string.Concat(Cells.Keys);

    public static bool TryGet(char symbol, out Cell cell) => Cells.TryGetValue(symbol, out cell);

    /// <summary>
    /// The axis a drawn character promises: '-' and '&lt;' '&gt;' run left-right, '|' and '^' 'v' up-down.
    /// Null for characters that may run either way.
    /// </summary>
    public static bool? RunsVertically(char symbol) => symbol switch
    {
        '-' or '<' or '>' => false,
        '|' or '^' or 'v' => true,
        _ => null,
    };
}
