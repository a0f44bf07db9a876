using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// Keeps a 3D object on an interface rectangle as seen through a camera: late in each frame it moves to the
/// rectangle's centre at <see cref="distance"/> in front of the camera and takes a size that follows the
/// rectangle's size on the screen. The overlay is drawn over the 3D picture, so what must show inside a panel
/// (a skin model, the tile behind it) lives in the 3D picture and follows its panel this way.
/// </summary>
[ExecutionOrder(1000)]
public class UiWorldAnchor : Behaviour
{
    public UiRect? target;
    public Camera? cam;

    /// <summary>Distance in front of the camera; nearer objects cover farther ones.</summary>
    public float distance = 40f;

    /// <summary>True: the scale is the rectangle's width and height (a flat tile); false: one size, <see cref="fill"/> of the smaller side.</summary>
    public bool stretch;

    /// <summary>For a model: the part of the rectangle's smaller side that <see cref="modelSize"/> world units should fill.</summary>
    public float fill = 0.7f;

    /// <summary>For a model: its own size in world units.</summary>
    public float modelSize = 4f;

    /// <summary>For a tile: its depth in world units.</summary>
    public float thickness = 0.2f;

    protected override void LateUpdate() => Follow();

    /// <summary>Moves onto the rectangle now.</summary>
    public void Follow()
    {
        if (target == null || cam == null) return;
        var rect = target.screenRect;
        if (rect.width <= 0f || rect.height <= 0f) return;
        transform.position = cam.ScreenToWorldPoint(rect.center, distance);
        var a = cam.ScreenToWorldPoint(new Vec2(rect.x, rect.y), distance);
        var b = cam.ScreenToWorldPoint(new Vec2(rect.xMax, rect.yMax), distance);
        var right = Vec3.Transform(Vec3.UnitX, cam.transform.rotation);
        var up = Vec3.Transform(Vec3.UnitY, cam.transform.rotation);
        var width = MathF.Abs(Vec3.Dot(b - a, right));
        var height = MathF.Abs(Vec3.Dot(b - a, up));
        transform.localScale = stretch
            ? new Vec3(width, height, thickness)
            : new Vec3(MathF.Min(width, height) * fill / modelSize);
    }
}
