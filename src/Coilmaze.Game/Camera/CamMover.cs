using System.Collections;
using System.Globalization;
using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// The camera rig: sits on the rig root, slides along z with the snake's head (follow mode) or stays over the
/// maze's camera marker (fixed mode), and smooths the camera's field of view toward a target that widens a
/// little with every body part. Other components switch the rig off and on by disabling this component.
/// </summary>
public class CamMover : Behaviour
{
    /// <summary>The name of the start animation state of the rig's animator.</summary>
    public const string MoveDownAtStartState = "Cam_MoveDownAtStart";

    /// <summary>Degrees the view widens per body part in follow mode.</summary>
    public const float FovPerBodyPart = 0.04f;

    /// <summary>Smooth time of the field of view toward its target, in seconds.</summary>
    public const float FovSmoothTime = 0.1f;

    /// <summary>Extra downward tilt of the view in fixed mode, in degrees.</summary>
    public const float FixedCamTilt = 5f;

    /// <summary>Degrees one turn operation turns the view.</summary>
    public const float TurnStep = 5f;

    /// <summary>World units one manual move shifts the rig.</summary>
    public const float ManualMoveStep = 5f;

    /// <summary>Speed of <see cref="MoveDownAtStart"/> in units per second.</summary>
    public const float MoveDownSpeed = 50f;

    private const float ZoomStep = 0.1f;
    private const float PingPongPause = 0.1f;

    /// <summary>Start yaw of the view by level number modulo 4.</summary>
    private static readonly float[] StartAngles = [12f, -12f, 20f, -20f];

    /// <summary>The snake's head object; its world position is followed.</summary>
    public GameObject? playerBall;

    /// <summary>The camera whose field of view and local position the rig controls.</summary>
    public Camera? cam;

    public Vec3 camStartPos;

    /// <summary>The rig's animator, found under the root when the rig is created; frozen until <see cref="PlayCamAnimAtStart"/>.</summary>
    public Animator? animator;

    /// <summary>Where <see cref="MoveDownAtStart"/> brings the camera: its placed position, carried with the rig.</summary>
    public Vec3 targetPos;

    public float camAngle;

    /// <summary>The pivot under the root; its rotation is the view angle.</summary>
    public GameObject? camParentAxis;

    public float initialFov;
    public float defaultFovCurrent;
    public Vec3 currentpos;
    public Vec3 playerpos;
    public float fovSnakeSizeAddOn;
    public float smoothVelocity;
    public bool followPlayerOnX;
    public bool fixedCam;

    // The camera's local position right after placement: MoveDownAtStart aims there, inside the rig.
    private Vec3 _placedCamLocalPos;
    private bool _placed;

    // While ZoomPingPongAnim writes the field of view itself, the follow update leaves it alone through this frame.
    private int _fovHeldThroughFrame = -1;

    private bool _warnedNoHead;

    protected override void Awake()
    {
        animator = gameObject.GetComponentInChildren<Animator>(true);
        if (animator is not null) animator.speed = 0f;
        fovSnakeSizeAddOn = 0f;
        followPlayerOnX = false;
        fixedCam = GameManager.isUsingFixedCam;
        if (cam is not null) initialFov = cam.fieldOfView;
    }

    protected override void Start()
    {
        if (cam is null || camParentAxis is null)
        {
            Debug.LogError("CAM MOVER >> The rig has no camera or no pivot; it stays where it is.");
            return;
        }

        initialFov = cam.fieldOfView;
        var refPos = MazeBuilder.camRefPos;
        var z = fixedCam || playerBall is null ? refPos.Z : playerBall.transform.position.Z;
        camStartPos = new Vec3(refPos.X, 0f, z);
        if (fixedCam) camParentAxis.transform.Rotate(FixedCamTilt, 0f, 0f, Space.World);
        transform.position = camStartPos;
        initialFov += MazeFovAddOn(MazeBuilder.mazeHeight, MazeBuilder.mazeIsWide, fixedCam);
        cam.fieldOfView = initialFov;
        defaultFovCurrent = initialFov;

        _placedCamLocalPos = cam.transform.localPosition;
        targetPos = cam.transform.position;
        _placed = true;
    }

    /// <summary>Degrees added to the level's field of view for the size of the maze.</summary>
    public static float MazeFovAddOn(int blockCount, bool mazeIsWide, bool fixedMode)
    {
        if (fixedMode && blockCount >= 4) return 20f;
        if (fixedMode && blockCount == 3) return 10f;
        if (blockCount >= 3) return mazeIsWide ? 6f : 0f;
        return mazeIsWide ? 11f : 0f;
    }

    /// <summary>The start yaw of the view for a level; a negative level that is not a multiple of 4 turns nothing.</summary>
    public static float StartAngleForLevel(int level)
    {
        var i = level % StartAngles.Length;
        return i < 0 ? 0f : StartAngles[i];
    }

    protected override void LateUpdate()
    {
        if (playerBall is null)
        {
            if (!_warnedNoHead)
            {
                _warnedNoHead = true;
                Debug.LogWarning("CAM MOVER >> No head to follow; the rig stays where it is.");
            }
            return;
        }

        playerpos = playerBall.transform.position;
        if (fixedCam) return;

        var rig = transform.position;
        currentpos = new Vec3(followPlayerOnX ? playerpos.X : rig.X, rig.Y, playerpos.Z);
        transform.position = currentpos;

        if (cam is null) return;
        if (Time.frameCount <= _fovHeldThroughFrame)
        {
            // The ping-pong zoom drives the view; smoothing picks up from rest where it leaves off.
            smoothVelocity = 0f;
            return;
        }
        var target = defaultFovCurrent + fovSnakeSizeAddOn;
        cam.fieldOfView = GameMath.SmoothDamp(cam.fieldOfView, target, ref smoothVelocity, FovSmoothTime, Time.deltaTime);
    }

    /// <summary>The snake grew by one part: widen the view a little (follow mode only).</summary>
    public void IncreaseFovSnakeSizeAddOn()
    {
        if (!fixedCam) fovSnakeSizeAddOn += FovPerBodyPart;
    }

    /// <summary>Shifts the rig by five units along <paramref name="movdir"/>.</summary>
    public void MoveCamManually(Vec3 movdir) => transform.position += movdir * ManualMoveStep;

    public void Cheat_ChangeDefaultFov(float value) => defaultFovCurrent += value;

    /// <summary>Zooms the fixed camera at once; does nothing in follow mode.</summary>
    public void Cheat_ChangeCurrentFov(float value)
    {
        if (!fixedCam || cam is null) return;
        cam.fieldOfView += value;
        defaultFovCurrent = cam.fieldOfView;
    }

    public float GetDefaultFov() => defaultFovCurrent;

    /// <summary>The follow target becomes the level's base field of view plus <paramref name="addedFov"/>.</summary>
    public void SetDefaultFov(float addedFov) => defaultFovCurrent = initialFov + addedFov;

    public Quat GetCamParentRot() => camParentAxis?.transform.localRotation ?? Quat.Identity;

    public void SetCamParentRot(Quat rot)
    {
        if (camParentAxis is not null) camParentAxis.transform.localRotation = rot;
    }

    public Vec3 GetCamPos() => cam?.transform.localPosition ?? Vec3.Zero;

    public void SetCamPos(Vec3 pos)
    {
        if (cam is not null) cam.transform.localPosition = pos;
    }

    /// <summary>Turns the view to the start yaw of the current level.</summary>
    public void SetCamAngleAtStart()
    {
        camAngle = StartAngleForLevel(GameManager.currentLevel);
        TurnPivot(0f, camAngle);
    }

    public void SetCamAngleForOnboardingMaps()
    {
        Debug.Log("CAM MOVER >> Setting cam angle for Onboarding map: Angle = " + camAngle.ToString(CultureInfo.InvariantCulture));
        TurnPivot(0f, camAngle);
    }

    public void TurnCamLeft() => TurnPivot(0f, TurnStep);

    public void TurnCamRight() => TurnPivot(0f, -TurnStep);

    public void TurnCamUp() => TurnPivot(TurnStep, 0f);

    public void TurnCamDown() => TurnPivot(-TurnStep, 0f);

    public float GetCamAngle() => camAngle;

    /// <summary>Lets the start animation run: the camera drops onto its place.</summary>
    public void PlayCamAnimAtStart()
    {
        if (animator is null) return;
        animator.speed = 1f;
        animator.Play(MoveDownAtStartState);
    }

    /// <summary>Brings the camera at 50 units per second to the position placement gave it in the rig.</summary>
    public IEnumerator MoveDownAtStart()
    {
        if (cam is null) yield break;
        var running = cam.transform.position;
        while (true)
        {
            RefreshMoveDownTarget();
            if (GameMath.Approximately(running, targetPos)) break;
            running = GameMath.MoveTowards(running, targetPos, MoveDownSpeed * Time.deltaTime);
            cam.transform.position = running;
            yield return WaitForEndOfFrame.Instance;
        }
    }

    // The rig may have moved since placement; the target rides along with it.
    private void RefreshMoveDownTarget()
    {
        if (_placed && cam!.transform.parent is { } parent) targetPos = parent.TransformPoint(_placedCamLocalPos);
    }

    /// <summary>Zoom toggle: widens the follow target by <paramref name="deltaFov"/>, or, while widened, brings it back.</summary>
    public IEnumerator ZoomAnim(float deltaFov)
    {
        if (fixedCam) yield break;
        float start, goal;
        if (initialFov != defaultFovCurrent)
        {
            start = defaultFovCurrent;
            goal = initialFov;
        }
        else
        {
            start = initialFov;
            goal = initialFov + deltaFov;
        }

        var progress = 0f;
        while (defaultFovCurrent != goal)
        {
            defaultFovCurrent = GameMath.Lerp(start, goal, progress);
            progress += ZoomStep;
            yield return WaitForEndOfFrame.Instance;
        }
    }

    /// <summary>
    /// Zooms out to <paramref name="secondFov"/> and back to one degree below the start. The routine drives the
    /// camera's field of view itself while it runs; the follow update then smooths on from where it ends.
    /// </summary>
    public IEnumerator ZoomPingPongAnim(float secondFov)
    {
        if (fixedCam || cam is null) yield break;
        var startFov = cam.fieldOfView;
        var progress = 0f;
        while (cam.fieldOfView != secondFov)
        {
            HoldFov();
            cam.fieldOfView = GameMath.Lerp(startFov, secondFov, progress);
            progress += ZoomStep;
            yield return WaitForEndOfFrame.Instance;
        }

        var resumeAt = Time.time + PingPongPause;
        while (Time.time < resumeAt)
        {
            HoldFov();
            yield return WaitForEndOfFrame.Instance;
        }

        var target = startFov - 1f;
        progress = 0f;
        while (cam.fieldOfView != target)
        {
            HoldFov();
            cam.fieldOfView = GameMath.Lerp(secondFov, target, progress);
            progress += ZoomStep;
            yield return WaitForEndOfFrame.Instance;
        }
    }

    // Called at each step of the ping-pong, before its wait: the hold covers the next frame's follow update.
    private void HoldFov() => _fovHeldThroughFrame = Time.frameCount + 1;

    public void SetFollowPlayerOnX(bool status) => followPlayerOnX = status;

    public bool GetFollowPlayerOnX() => followPlayerOnX;

    public void SetFixedCam(bool status) => fixedCam = status;

    public bool GetFixedCam() => fixedCam;

    private void TurnPivot(float pitch, float yaw)
    {
        if (camParentAxis is null) return;
        camParentAxis.transform.Rotate(pitch, yaw, 0f, Space.World);
    }
}
