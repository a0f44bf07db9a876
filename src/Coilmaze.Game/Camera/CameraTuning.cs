using System.Globalization;
using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// The authored values of the camera rig, read from the "cam..." keys of the content's "tuning.txt". A key the
/// file does not set keeps the value below (and is named in one log line), and a view the camera cannot draw is
/// replaced by the built-in one, so a damaged file still gives a working camera.
/// </summary>
public sealed record CameraTuning
{
    /// <summary>Vertical field of view of the camera, in degrees, before the maze add-on.</summary>
    public float FieldOfView { get; init; } = 60f;

    /// <summary>Height of the camera above the rig's pivot.</summary>
    public float Height { get; init; } = 50f;

    /// <summary>How far the camera looks down, in degrees (90 = straight down).</summary>
    public float Pitch { get; init; } = 68f;

    /// <summary>The camera's z offset from the pivot; negative puts it behind the head.</summary>
    public float OffsetZ { get; init; } = -19f;

    /// <summary>How far above its place the camera starts the drop of the start animation.</summary>
    public float StartDropHeight { get; init; } = 20f;

    /// <summary>Length of the start animation in seconds.</summary>
    public float StartDropSeconds { get; init; } = 1f;

    public float TrembleStrength { get; init; } = 0.25f;

    public float BumpStrength { get; init; } = 1.5f;

    public float EndMaxFov { get; init; } = 80f;

    public float EndMaxHeight { get; init; } = 12f;

    public float EndZoomSpeed { get; init; } = 6f;

    public float EndRotSpeed { get; init; } = 15f;

    public float EndMoveSpeed { get; init; } = 8f;

    public bool EndAlignOnPlayerX { get; init; } = true;

    /// <summary>The keys this record reads, in file order.</summary>
    public static IReadOnlyList<string> Keys { get; } =
    [
        "camFieldOfView", "camHeight", "camPitch", "camOffsetZ", "camStartDropHeight", "camStartDropSeconds",
        "camTrembleStrength", "camBumpStrength", "camEndMaxFov", "camEndMaxHeight", "camEndZoomSpeed",
        "camEndRotSpeed", "camEndMoveSpeed", "camEndAlignOnPlayerX",
    ];

    /// <summary>The camera values of a content folder's tuning numbers; logs the keys left to the built-in values.</summary>
    public static CameraTuning From(TuningValues values)
    {
        var missing = Keys.Where(k => !values.Contains(k)).ToList();
        if (missing.Count > 0)
            Debug.LogWarning("CAMERA >> " + LevelContentLoader.TuningFile + " does not set " + string.Join(", ", missing) + "; using the built-in values for them.");

        var d = new CameraTuning();
        var tuning = new CameraTuning
        {
            FieldOfView = values.GetFloat("camFieldOfView", d.FieldOfView),
            Height = values.GetFloat("camHeight", d.Height),
            Pitch = values.GetFloat("camPitch", d.Pitch),
            OffsetZ = values.GetFloat("camOffsetZ", d.OffsetZ),
            StartDropHeight = values.GetFloat("camStartDropHeight", d.StartDropHeight),
            StartDropSeconds = values.GetFloat("camStartDropSeconds", d.StartDropSeconds),
            TrembleStrength = values.GetFloat("camTrembleStrength", d.TrembleStrength),
            BumpStrength = values.GetFloat("camBumpStrength", d.BumpStrength),
            EndMaxFov = values.GetFloat("camEndMaxFov", d.EndMaxFov),
            EndMaxHeight = values.GetFloat("camEndMaxHeight", d.EndMaxHeight),
            EndZoomSpeed = values.GetFloat("camEndZoomSpeed", d.EndZoomSpeed),
            EndRotSpeed = values.GetFloat("camEndRotSpeed", d.EndRotSpeed),
            EndMoveSpeed = values.GetFloat("camEndMoveSpeed", d.EndMoveSpeed),
            EndAlignOnPlayerX = values.GetFloat("camEndAlignOnPlayerX", d.EndAlignOnPlayerX ? 1f : 0f) != 0f,
        };
        return tuning.Checked(d);
    }

    // A view the camera cannot draw is replaced by the built-in one, with a log line.
    private CameraTuning Checked(CameraTuning d)
    {
        var t = this;
        if (!(t.FieldOfView >= 10f && t.FieldOfView <= 150f))
        {
            Debug.LogWarning("CAMERA >> camFieldOfView " + F(t.FieldOfView) + " is outside 10..150 degrees; using " + F(d.FieldOfView) + ".");
            t = t with { FieldOfView = d.FieldOfView };
        }
        if (!(t.Pitch > 0f && t.Pitch <= 90f))
        {
            Debug.LogWarning("CAMERA >> camPitch " + F(t.Pitch) + " is outside 0..90 degrees; using " + F(d.Pitch) + ".");
            t = t with { Pitch = d.Pitch };
        }
        if (!(t.EndMaxFov >= 10f && t.EndMaxFov <= 150f))
        {
            Debug.LogWarning("CAMERA >> camEndMaxFov " + F(t.EndMaxFov) + " is outside 10..150 degrees; using " + F(d.EndMaxFov) + ".");
            t = t with { EndMaxFov = d.EndMaxFov };
        }
        return t;
    }

    private static string F(float x) => x.ToString(CultureInfo.InvariantCulture);
}
