namespace Coilmaze.Engine;

/// <summary>
/// A view of the scene from the object's position, looking along its forward axis (+z) with its up
/// axis up: perspective with a vertical field of view, or orthographic. Cameras draw in ascending
/// <see cref="depth"/>. The matrices follow the usual graphics convention: view space looks down -z
/// (the scene's left-handed axes are mirrored in z there), clip space is -1..1 in every axis.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float fieldOfView = 60f;

    public bool orthographic;

    /// <summary>Half the view's height in world units (orthographic).</summary>
    public float orthographicSize = 5f;

    public float nearClipPlane = 0.3f;

    public float farClipPlane = 1000f;

    public Color backgroundColor = new(0.19f, 0.30f, 0.47f, 1f);

    public CameraClearFlags clearFlags = CameraClearFlags.SolidColor;

    /// <summary>Drawing order: lower first.</summary>
    public float depth;

    /// <summary>Layers this camera shows (bit n = layer n).</summary>
    public int cullingMask = -1;

    /// <summary>Width over height; 0 (the default) follows the screen.</summary>
    public float aspectOverride;

    /// <summary>
    /// The share of the screen's height at the top that the picture leaves to the interface (0..0.9): nothing of
    /// the scene is drawn there. See <see cref="insetCrops"/> for how the picture fits below it.
    /// </summary>
    public float topInset;

    /// <summary>
    /// True: the picture keeps the framing of the whole screen and is cut off under the inset (a view that scrolls
    /// anyway); false: it is framed anew for the shorter screen below the inset, so all of it stays in sight.
    /// </summary>
    public bool insetCrops;

    /// <summary>The share of the screen's height the scene is drawn in, from the bottom.</summary>
    public float drawnHeightShare => 1f - Math.Clamp(topInset, 0f, 0.9f);

    /// <summary>The share of the screen's height the picture is framed for: the drawn share, or the whole screen when the inset crops.</summary>
    public float viewHeightShare => insetCrops ? 1f : drawnHeightShare;

    /// <summary>Width over height of the picture.</summary>
    public float aspect
    {
        get
        {
            if (aspectOverride > 0f) return aspectOverride;
            var input = gameObject.world?.Input;
            if (input is null || input.screenHeight <= 0) return 540f / (960f * viewHeightShare);
            return input.screenWidth / (input.screenHeight * viewHeightShare);
        }
    }

    /// <summary>The first enabled camera on an active object tagged "MainCamera", or null.</summary>
    public static Camera? main
    {
        get
        {
            var world = World.CurrentOrNull;
            if (world is null) return null;
            var cams = RenderSystem.For(world).Cameras;
            for (int i = 0; i < cams.Count; i++)
                if (cams[i].isDrawing && cams[i].gameObject.tag == MainCameraTag) return cams[i];
            return null;
        }
    }

    /// <summary>True while the camera is enabled on an active object.</summary>
    public bool isDrawing => enabled && !destroyed && gameObject.activeInHierarchy;

    /// <summary>Whether the camera shows objects on <paramref name="layer"/>.</summary>
    public bool ShowsLayer(int layer) => (cullingMask & (1 << (layer & 31))) != 0;

    /// <summary>World to view space (row vectors, as System.Numerics multiplies): view space looks down -z.</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var t = transform;
            var pose = Matrix4x4.CreateFromQuaternion(t.rotation) * Matrix4x4.CreateTranslation(t.position);
            Matrix4x4.Invert(pose, out var inv);
            return inv * Matrix4x4.CreateScale(1f, 1f, -1f);
        }
    }

    /// <summary>View to clip space for this camera's aspect (row vectors; clip z in -1..1).</summary>
    public Matrix4x4 projectionMatrix => Projection(aspect);

    /// <summary>View to clip space for a given aspect.</summary>
    public Matrix4x4 Projection(float aspectRatio)
    {
        float n = nearClipPlane, f = farClipPlane;
        if (orthographic)
        {
            float h = MathF.Max(orthographicSize, 1e-6f);
            return new Matrix4x4(
                1f / (h * aspectRatio), 0f, 0f, 0f,
                0f, 1f / h, 0f, 0f,
                0f, 0f, -2f / (f - n), 0f,
                0f, 0f, -(f + n) / (f - n), 1f);
        }
        float fov = Math.Clamp(fieldOfView, 0.01f, 179f) * (MathF.PI / 180f);
        float y = 1f / MathF.Tan(fov * 0.5f);
        return new Matrix4x4(
            y / aspectRatio, 0f, 0f, 0f,
            0f, y, 0f, 0f,
            0f, 0f, (f + n) / (n - f), -1f,
            0f, 0f, 2f * f * n / (n - f), 0f);
    }

    /// <summary>
    /// Pixels of a world point on the screen (origin bottom left, y up) and, in z, its distance in
    /// front of the camera (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        var input = gameObject.world?.Input;
        float w = input?.screenWidth ?? 540, h = (input?.screenHeight ?? 960) * viewHeightShare;
        var view = Vector4.Transform(new Vector4(worldPoint, 1f), worldToCameraMatrix);
        var clip = Vector4.Transform(view, Projection(aspectOverride > 0f ? aspectOverride : w / h));
        float depthAhead = -view.Z;
        if (MathF.Abs(clip.W) < 1e-12f) return new Vector3(w * 0.5f, h * 0.5f, depthAhead);
        float x = clip.X / clip.W, y = clip.Y / clip.W;
        return new Vector3((x * 0.5f + 0.5f) * w, (y * 0.5f + 0.5f) * h, depthAhead);
    }

    /// <summary>The world position of a screen point (pixels, origin bottom left) at <paramref name="distance"/> in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screenPoint, float distance)
    {
        var input = gameObject.world?.Input;
        float w = input?.screenWidth ?? 540, h = (input?.screenHeight ?? 960) * viewHeightShare;
        float nx = screenPoint.X / w * 2f - 1f, ny = screenPoint.Y / h * 2f - 1f;
        float a = aspectOverride > 0f ? aspectOverride : w / h;
        Vector3 local;
        if (orthographic)
        {
            local = new Vector3(nx * orthographicSize * a, ny * orthographicSize, distance);
        }
        else
        {
            float t = MathF.Tan(Math.Clamp(fieldOfView, 0.01f, 179f) * (MathF.PI / 360f));
            local = new Vector3(nx * t * a * distance, ny * t * distance, distance);
        }
        return transform.position + Vector3.Transform(local, transform.rotation);
    }

    internal override void OnAddedToWorld(World world) => RenderSystem.For(world).Add(this);

    internal override void OnRemovedFromWorld(World world) => RenderSystem.For(world).Remove(this);
}
