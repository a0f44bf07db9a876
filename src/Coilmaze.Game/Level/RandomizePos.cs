using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// Nudges its object on its first frame: a random shift along its own x and y axes, or one of a few authored
/// local positions.
/// </summary>
public class RandomizePos : Behaviour
{
    /// <summary>Largest shift along the object's own x axis (at least 0.1 when not 0); 0 means none.</summary>
    public float xOffset;

    /// <summary>Largest shift along the object's own y axis; 0 means none.</summary>
    public float yOffset;

    /// <summary>Pick one of <see cref="fixedPositionsList"/> instead of shifting.</summary>
    public bool fixedPositions;

    /// <summary>Candidate local positions (x, y; z becomes 0).</summary>
    public Vec2[] fixedPositionsList = [];

    /// <summary>The last shift drawn.</summary>
    public float offsetToApply;

    protected override void Start()
    {
        if (fixedPositions)
        {
            PickFixedPosition(GameRandom.Value);
            return;
        }
        if (xOffset != 0f)
        {
            offsetToApply = GameRandom.Range(0.1f, xOffset);
            if (GameRandom.Value > 0.5f) offsetToApply = -offsetToApply;
            transform.Translate(new Vec3(offsetToApply, 0f, 0f), Space.Self);
        }
        if (yOffset != 0f)
        {
            offsetToApply = GameRandom.Range(0f, yOffset);
            if (GameRandom.Value > 0.5f) offsetToApply = -offsetToApply;
            transform.Translate(new Vec3(0f, offsetToApply, 0f), Space.Self);
        }
    }

    /// <summary>
    /// Moves to the first entry i whose threshold (i + 1) / n, summed up from 1 / n in single precision, lies above
    /// <paramref name="draw"/>; a draw that reaches no threshold leaves the object where it is.
    /// </summary>
    internal void PickFixedPosition(float draw)
    {
        var n = fixedPositionsList.Length;
        if (n == 0) return;
        var step = 1f / n;
        var threshold = 0f;
        for (var i = 0; i < n; i++)
        {
            threshold += step;
            if (draw < threshold)
            {
                var p = fixedPositionsList[i];
                transform.localPosition = new Vec3(p.X, p.Y, 0f);
                return;
            }
        }
    }
}
