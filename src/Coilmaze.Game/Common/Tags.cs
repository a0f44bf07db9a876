namespace Coilmaze.Game;

/// <summary>The object tags the game sets and compares (exact strings).</summary>
public static class Tags
{
    /// <summary>The snake's head; trigger zones act only on it.</summary>
    public const string Player = "Player";

    /// <summary>Floor colliders of the maze blocks; a grid ray hitting one lays a pellet.</summary>
    public const string Ground = "Ground";

    /// <summary>Authored junction markers, replaced by typed waypoints at level start.</summary>
    public const string WaypointPlaceholder = "Waypoint_Placeholder";

    /// <summary>The trigger volume of every waypoint.</summary>
    public const string Waypoint = "Waypoint";

    /// <summary>An uneaten pellet.</summary>
    public const string Pellet = "Pellet";

    /// <summary>An eaten, hidden pellet; crossing it resets the pellet combo.</summary>
    public const string DeadPellet = "DeadPellet";

    /// <summary>Body parts except the five newest; touching one ends the run.</summary>
    public const string PlayerBody = "PlayerBody";

    /// <summary>The five newest body parts; brushing one is a near miss.</summary>
    public const string PlayerTail = "PlayerTail";

    /// <summary>Authored checkpoint volumes.</summary>
    public const string Checkpoint = "Checkpoint";

    /// <summary>The score carrier that survives level loads.</summary>
    public const string ScoreKeeper = "ScoreKeeper";

    /// <summary>The cheat carrier that survives level loads.</summary>
    public const string CheatSettings = "CheatSettings";

    /// <summary>The object carrying the game manager.</summary>
    public const string GameController = "GameController";

    /// <summary>Track pieces removed by the track destroyer.</summary>
    public const string MapBlock = "MapBlock";

    /// <summary>The revisit object destroyed by the quit-revisit button.</summary>
    public const string Revisit = "Revisit";

    /// <summary>Every tag above, in this order.</summary>
    public static IReadOnlyList<string> All { get; } =
    [
        Player, Ground, WaypointPlaceholder, Waypoint, Pellet, DeadPellet, PlayerBody, PlayerTail,
        Checkpoint, ScoreKeeper, CheatSettings, GameController, MapBlock, Revisit,
    ];
}
