using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// A marker under the finger while it touches the screen (a cheat switches it on, for screen recordings). It is
/// drawn just beyond the near plane, in front of the maze, and scaled so that it looks as large as it would at
/// <see cref="Depth"/> beyond the near plane (which lies behind the maze).
/// </summary>
public class FingerTracker : Behaviour
{
    /// <summary>How far beyond the near plane the marker's size is given for.</summary>
    public const float Depth = 300f;

    /// <summary>How far beyond the near plane the marker is drawn: in front of anything in the level.</summary>
    public const float SeenDepth = 1f;

    public Camera? cam;
    public MeshRenderer? mesh;
    private Vec3 _scaleAtDepth;

    protected override void Start()
    {
        cam = Camera.main;
        mesh = GetComponent<MeshRenderer>();
        if (mesh != null) mesh.enabled = false;
        _scaleAtDepth = transform.localScale;
    }

    protected override void LateUpdate()
    {
        if (cam == null) return;
        var distance = cam.nearClipPlane + SeenDepth;
        transform.position = cam.ScreenToWorldPoint(Input.mousePosition, distance);
        transform.localScale = _scaleAtDepth * (distance / (cam.nearClipPlane + Depth));
        if (mesh == null) return;
        if (Input.GetMouseButtonDown(0)) mesh.enabled = true;
        if (Input.GetMouseButtonUp(0)) mesh.enabled = false;
    }
}
