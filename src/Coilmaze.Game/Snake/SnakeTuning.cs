namespace Coilmaze.Game;

/// <summary>
/// The authored values of the snake, from the content's "tuning.txt" (numbers) and "palettes.txt" (the colour
/// sets). A key the file does not set keeps the value below.
/// </summary>
public sealed record SnakeTuning
{
    /// <summary>Riding height of the head; the floor top is at 1.</summary>
    public float DefaultPlayerY { get; init; } = 2f;

    /// <summary>Diameter of the head model.</summary>
    public float HeadModelSize { get; init; } = 3f;

    /// <summary>Diameter of a body part.</summary>
    public float BodyPartSize { get; init; } = 2.6f;

    public float HeadTriggerRadius { get; init; } = 1f;

    /// <summary>Radius of a tail part's volume (the near-miss brush).</summary>
    public float BodyPartTailRadius { get; init; } = 1.2f;

    public float MinDistanceBetweenBodyParts { get; init; } = 1.2f;

    public int PelletsNeededToGainBodypart { get; init; } = 4;

    public float BlinkDuration { get; init; } = 0.1f;

    public float SpeedLinesTime { get; init; } = 0.25f;

    public float SpeedLinesAlpha { get; init; } = 0.6f;

    /// <summary>The colour sets in order; the colour manager's palette i is set i.</summary>
    public IReadOnlyList<ColorSet> ColorSets { get; init; } = [];

    /// <summary>The colour-safe look's sets; empty: that look uses <see cref="ColorSets"/>.</summary>
    public IReadOnlyList<ColorSet> ColourSafeSets { get; init; } = [];

    /// <summary>The sets of the look the player chose ("palette"), read when a level is built.</summary>
    public IReadOnlyList<ColorSet> SetsFor(string palette) =>
        palette == LookColours.ColourSafe && ColourSafeSets.Count > 0 ? ColourSafeSets : ColorSets;

    /// <summary>The snake's values of a content folder's tuning numbers and colour sets.</summary>
    public static SnakeTuning From(TuningValues t, IReadOnlyList<ColorSet> colorSets, IReadOnlyList<ColorSet>? colourSafeSets = null)
    {
        var d = new SnakeTuning();
        return new SnakeTuning
        {
            DefaultPlayerY = t.GetFloat("defaultPlayerY", d.DefaultPlayerY),
            HeadModelSize = t.GetFloat("headModelSize", d.HeadModelSize),
            BodyPartSize = t.GetFloat("bodyPartSize", d.BodyPartSize),
            HeadTriggerRadius = t.GetFloat("headTriggerRadius", d.HeadTriggerRadius),
            BodyPartTailRadius = t.GetFloat("bodyPartTailRadius", d.BodyPartTailRadius),
            MinDistanceBetweenBodyParts = t.GetFloat("minDistanceBetweenBodyParts", d.MinDistanceBetweenBodyParts),
            PelletsNeededToGainBodypart = Math.Max(1, t.GetInt("pelletsNeededToGainBodypart", d.PelletsNeededToGainBodypart)),
            BlinkDuration = t.GetFloat("blinkDuration", d.BlinkDuration),
            SpeedLinesTime = t.GetFloat("speedLinesTime", d.SpeedLinesTime),
            SpeedLinesAlpha = t.GetFloat("speedLinesAlpha", d.SpeedLinesAlpha),
            ColorSets = colorSets,
            ColourSafeSets = colourSafeSets ?? [],
        };
    }
}
