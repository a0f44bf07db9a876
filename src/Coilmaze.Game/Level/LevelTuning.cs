
namespace Coilmaze.Game;

/// <summary>The level's authored numbers from "tuning.txt", with the values used when the file leaves one out.</summary>
public sealed record LevelTuning
{
    public float PelletSpacing { get; init; } = 2f;
    public float PelletOffsetFromGround { get; init; } = 0.8f;
    public float GroundHeight { get; init; }

    /// <summary>Radius of a pellet's trigger volume.</summary>
    public float PelletTriggerRadius { get; init; } = 0.5f;

    /// <summary>Diameter of a pellet's sphere.</summary>
    public float PelletSize { get; init; } = 0.8f;

    /// <summary>Radius of a waypoint's trigger volume; small enough that it covers no other grid point.</summary>
    public float WaypointTriggerRadius { get; init; } = 0.5f;

    /// <summary>How far trees and bushes may stand off their cell's centre.</summary>
    public float DecorationNudge { get; init; } = 0.4f;

    /// <summary>Degrees a second a wrecking ball turns.</summary>
    public float WreckingBallSpeed { get; init; } = 45f;

    /// <summary>Degrees a second a big wheel turns.</summary>
    public float BigWheelSpeed { get; init; } = 30f;

    /// <summary>The level's values of a content folder's tuning numbers.</summary>
    public static LevelTuning From(TuningValues t)
    {
        var d = new LevelTuning();
        return new LevelTuning
        {
            PelletSpacing = t.GetFloat("pelletSpacing", d.PelletSpacing),
            PelletOffsetFromGround = t.GetFloat("pelletOffsetFromGround", d.PelletOffsetFromGround),
            GroundHeight = t.GetFloat("groundHeight", d.GroundHeight),
            PelletTriggerRadius = t.GetFloat("pelletTriggerRadius", d.PelletTriggerRadius),
            PelletSize = t.GetFloat("pelletSize", d.PelletSize),
            WaypointTriggerRadius = t.GetFloat("waypointTriggerRadius", d.WaypointTriggerRadius),
            DecorationNudge = t.GetFloat("decorationNudge", d.DecorationNudge),
            WreckingBallSpeed = t.GetFloat("wreckingBallSpeed", d.WreckingBallSpeed),
            BigWheelSpeed = t.GetFloat("bigWheelSpeed", d.BigWheelSpeed),
        };
    }
}
