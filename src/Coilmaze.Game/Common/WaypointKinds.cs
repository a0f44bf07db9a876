namespace Coilmaze.Game;

/// <summary>The kinds of waypoint, by how many directions are open at it.</summary>
public static class WaypointKinds
{
    /// <summary>A junction (3 or 4 open directions): the snake stops and waits for a swipe.</summary>
    public const string Selector = "Selector";

    /// <summary>A bend or straight pass (exactly 2 open): the snake goes on by itself.</summary>
    public const string Corner = "Corner";

    /// <summary>A placement error (0 or 1 open).</summary>
    public const string None = "None";

    /// <summary>The kind for a number of open directions.</summary>
    public static string ForOpenCount(int openDirections) => openDirections switch
    {
        >= 3 => Selector,
        2 => Corner,
        _ => None,
    };
}
