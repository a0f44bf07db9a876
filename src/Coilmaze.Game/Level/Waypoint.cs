using System.Collections;
using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// A typed junction of the maze, put in place of an authored placeholder by the pellet placer. Its trigger
/// volume (tag "Waypoint") is what the snake's head lands on; the open directions and the kind say what the
/// snake may do there.
/// </summary>
public class Waypoint : Behaviour
{
    private const float BounceSeconds = 0.35f;

    /// <summary>"Selector", "Corner" or "None".</summary>
    public string wpType = WaypointKinds.None;

    /// <summary>The visible marker, shown on selectors.</summary>
    public GameObject? model;

    public bool up;
    public bool down;
    public bool left;
    public bool right;

    public string GetWpType() => wpType;

    public bool GetDirUp() => up;

    public bool GetDirDown() => down;

    public bool GetDirLeft() => left;

    public bool GetDirRight() => right;

    /// <summary>The marker jumps to <paramref name="bigSize"/> times its size and shrinks back over 0.35 s.</summary>
    public IEnumerator BounceMesh(float bigSize)
    {
        var start = Vec3.One * bigSize;
        var end = Vec3.One;
        var elapsed = 0f;
        while (true)
        {
            var t = MathF.Abs(elapsed / BounceSeconds);
            var last = t >= 1f;
            if (last) t = 1f;
            if (model != null) model.transform.localScale = GameMath.Lerp(start, end, t);
            if (last) yield break;
            elapsed += Time.deltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
    }
}
