using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>A marker under the finger while it touches the screen (a cheat switches it on, for screen recordings).</summary>
public class FingerTracker : Behaviour
{
    /// <summary>How far beyond the near plane the marker floats.</summary>
    public const float Depth = 300f;

    public Camera? cam;
    public MeshRenderer? mesh;

    protected override void Start()
    {
        cam = Camera.main;
        mesh = GetComponent<MeshRenderer>();
        if (mesh != null) mesh.enabled = false;
    }

    protected override void LateUpdate()
    {
        if (cam == null) return;
        transform.position = cam.ScreenToWorldPoint(Input.mousePosition, cam.nearClipPlane + Depth);
        if (mesh == null) return;
        if (Input.GetMouseButtonDown(0)) mesh.enabled = true;
        if (Input.GetMouseButtonUp(0)) mesh.enabled = false;
    }
}
