namespace Coilmaze.Game;

/// <summary>A direction on the maze grid. "Up" is +z (the top of the screen), "Right" is +x.</summary>
public enum GridDirection
{
    Up,
    Right,
    Down,
    Left,
}

/// <summary>Offsets, turns and words of the grid directions.</summary>
public static class GridDirections
{
    /// <summary>The four directions in the order the waypoint probes use: "Up", "Right", "Down", "Left".</summary>
    public static readonly IReadOnlyList<GridDirection> All =
        [GridDirection.Up, GridDirection.Right, GridDirection.Down, GridDirection.Left];

    public static int Dx(this GridDirection d) => d switch
    {
        GridDirection.Right => 1,
        GridDirection.Left => -1,
        _ => 0,
    };

    public static int Dy(this GridDirection d) => d switch
    {
        GridDirection.Up => 1,
        GridDirection.Down => -1,
        _ => 0,
    };

    public static GridDirection Opposite(this GridDirection d) => d.TurnClockwise(2);

    /// <summary>Turns clockwise as seen from above (Up becomes Right) by the given number of quarter turns.</summary>
    public static GridDirection TurnClockwise(this GridDirection d, int quarterTurns) =>
        (GridDirection)((((int)d + quarterTurns) % 4 + 4) % 4);

    public static bool IsVertical(this GridDirection d) => d is GridDirection.Up or GridDirection.Down;

    /// <summary>The game's direction word: "Up", "Right", "Down" or "Left".</summary>
    public static string ToWord(this GridDirection d) => d switch
    {
        GridDirection.Up => "Up",
        GridDirection.Right => "Right",
        GridDirection.Down => "Down",
        _ => "Left",
    };

    /// <summary>Reads "up", "down", "left" or "right" in any letter case.</summary>
    public static bool TryParse(string word, out GridDirection direction)
    {
        switch (word.ToLowerInvariant())
        {
            case "up": direction = GridDirection.Up; return true;
            case "right": direction = GridDirection.Right; return true;
            case "down": direction = GridDirection.Down; return true;
            case "left": direction = GridDirection.Left; return true;
            default: direction = GridDirection.Up; return false;
        }
    }
}
