namespace Coilmaze.Game;

/// <summary>What fills a grid cell.</summary>
public enum CellKind
{
    /// <summary>Nothing: no floor, no scenery.</summary>
    Empty,

    /// <summary>Walkable floor tagged "Ground"; pellets lie on it.</summary>
    Path,

    /// <summary>Scenery beside the paths; never walkable.</summary>
    Decoration,
}

/// <summary>A collectible lying on a path cell.</summary>
public enum Pickup
{
    None,
    Coin,
    Diamond,
}

/// <summary>Decoration drawn on an empty cell beside the paths.</summary>
public enum DecorationKind
{
    None,
    Tree,
    Rock,
    Bush,
    Flowers,
    Water,

    /// <summary>A spawner that drops one decoration with a random turn.</summary>
    Random,
}

/// <summary>
/// One cell of a block or of an assembled maze. Two path cells side by side are always joined by floor,
/// so the grid alone says where the snake can go.
/// </summary>
public readonly record struct Cell(
    CellKind Kind,
    bool Placeholder = false,
    bool Spawn = false,
    Pickup Pickup = Pickup.None,
    bool Bridge = false,
    GridDirection? Port = null,
    DecorationKind Decoration = DecorationKind.None)
{
    public static readonly Cell Empty = new(CellKind.Empty);

    public bool IsPath => Kind == CellKind.Path;

    /// <summary>The same cell seen in a block turned clockwise by the given number of quarter turns.</summary>
    public Cell Rotated(int quarterTurns) =>
        Port is { } p ? this with { Port = p.TurnClockwise(quarterTurns) } : this;
}
