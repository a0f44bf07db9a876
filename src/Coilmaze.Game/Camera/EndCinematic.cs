using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// The end-of-level orbit. Switched on by the level-end sequence, it takes the rig over: it stops the follow
/// update, turns the rig about the vertical (one way on odd levels, the other on even ones), widens the view
/// up to <see cref="maxCamFov"/> and lifts the rig to <see cref="maxCamHeight"/>. With reduced motion it cuts to
/// that wide, raised view and holds it.
/// </summary>
public class EndCinematic : Behaviour
{
    public Camera? cam;
    public CamMover? camMover;

    /// <summary>The rig object.</summary>
    public GameObject? camDummy;

    /// <summary>+1 or -1: which way the orbit turns.</summary>
    public float rotDir;

    /// <summary>Widest field of view of the orbit, in degrees.</summary>
    public float maxCamFov;

    /// <summary>The rig's height at the end of the orbit (world y).</summary>
    public float maxCamHeight;

    /// <summary>Degrees per second the view widens.</summary>
    public float camZoomSpeed;

    /// <summary>Degrees per second the rig turns.</summary>
    public float camRotSpeed;

    /// <summary>Units per second the rig moves toward its orbit position.</summary>
    public float camMoveSpeed;

    /// <summary>The snake's head object.</summary>
    public GameObject? player;

    public Vec3 playerPos;

    /// <summary>Whether the rig drifts over the head's x during the orbit.</summary>
    public bool alignOnPlayerXGradually;

    public Vec3 targetPos;

    private bool _running;

    protected override void Start()
    {
        if (camDummy is null)
        {
            Debug.LogError("END CINEMATIC >> No camera rig to move; the orbit does not run.");
            return;
        }

        rotDir = GameManager.currentLevel % 2 != 0 ? 1f : -1f;
        camRotSpeed *= rotDir;
        if (camMover is not null) camMover.enabled = false;
        var rig = camDummy.transform.position;
        playerPos = player?.transform.position ?? rig;
        var x = alignOnPlayerXGradually && player is not null ? playerPos.X : rig.X;
        targetPos = new Vec3(x, maxCamHeight, rig.Z);
        if (PlayerOptions.Current.ReducedMotion)
        {
            // A still shot in place of the orbit: the view the orbit would widen and rise to, at once and unturned.
            camDummy.transform.position = targetPos;
            if (cam is not null && cam.fieldOfView < maxCamFov) cam.fieldOfView = maxCamFov;
            return;
        }

        _running = true;
    }

    protected override void Update()
    {
        if (!_running) return;
        var dt = Time.deltaTime;
        var rig = camDummy!.transform;
        rig.Rotate(0f, camRotSpeed * dt, 0f, Space.World);
        if (cam is not null && cam.fieldOfView < maxCamFov) cam.fieldOfView += camZoomSpeed * dt;
        if (!GameMath.Approximately(rig.position, targetPos))
            rig.position = GameMath.MoveTowards(rig.position, targetPos, camMoveSpeed * dt);
    }
}
