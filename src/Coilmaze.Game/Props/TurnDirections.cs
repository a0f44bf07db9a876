namespace Coilmaze.Game;

/// <summary>The turning words of the props: "cw" turns clockwise, "ccw" counterclockwise, anything else either way.</summary>
public static class TurnDirections
{
    public const string Clockwise = "cw";
    public const string Counterclockwise = "ccw";

    /// <summary>
    /// The sign applied to a prop's turning angle or speed: -1 for "cw", +1 for "ccw", and for any other word -1
    /// when a uniform draw is above 0.5, else +1 (one draw, only for other words).
    /// </summary>
    public static float Sign(string? turnDirection) => turnDirection switch
    {
        Clockwise => -1f,
        Counterclockwise => 1f,
        _ => GameRandom.Value > 0.5f ? -1f : 1f,
    };
}
