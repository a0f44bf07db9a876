using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>What the camera part of the game scene hands to the scene assembly.</summary>
/// <param name="CamDummy">The rig root: the game manager's `camDummy`.</param>
/// <param name="CamMover">The rig component on the root: the game manager's `camMover`.</param>
public sealed record CameraRigParts(GameObject CamDummy, CamMover CamMover)
{
    /// <summary>The pivot under the root whose rotation is the view angle.</summary>
    public GameObject CamParentAxis { get; init; } = null!;

    /// <summary>The main camera: the game manager's `cam`.</summary>
    public Camera Camera { get; init; } = null!;

    public CamShaker CamShaker { get; init; } = null!;

    /// <summary>The camera's animator with the start drop ("Cam_MoveDownAtStart").</summary>
    public Animator Animator { get; init; } = null!;

    /// <summary>The screen effects stage on the camera: the game manager's `sleekSettingsObj`.</summary>
    public PostProcess PostProcess { get; init; } = null!;

    /// <summary>The end-of-level orbit, inactive until the level-end sequence switches it on (`endCinematic`).</summary>
    public GameObject EndCinematic { get; init; } = null!;

    /// <summary>Hands the snake's head to the rig and to the end-of-level orbit.</summary>
    public void LinkHead(GameObject head)
    {
        CamMover.playerBall = head;
        EndCinematic.GetComponent<EndCinematic>()!.player = head;
    }
}

/// <summary>
/// Builds the camera rig of the game scene: the root with <see cref="CamMover"/>, the pivot, the main camera
/// (looking down at the maze from above and slightly behind the head, "Up" toward the top of the screen) with
/// its shaker and screen effects, and the end-of-level orbit. Authored values come from <see cref="CameraTuning"/>.
/// </summary>
public static class CameraRigScene
{
    /// <summary>Stands in until the colour manager paints the level's background on the first frame.</summary>
    private static readonly Color PlaceholderBackground = new(0.18f, 0.2f, 0.28f, 1f);

    /// <summary>Builds the rig in the scene being loaded. The head may be linked here or later with <see cref="CameraRigParts.LinkHead"/>.</summary>
    public static CameraRigParts Build(CameraTuning tuning, GameObject? playerBall = null)
    {
        ArgumentNullException.ThrowIfNull(tuning);

        var root = new GameObject("CamDummy");
        var mover = root.AddComponent<CamMover>();

        var pivot = new GameObject("CamParentAxis", root.transform);

        var camObject = new GameObject("Main Camera", pivot.transform) { tag = Camera.MainCameraTag };
        camObject.transform.SetLocalPositionAndRotation(new Vec3(0f, tuning.Height, tuning.OffsetZ), Rotation.Euler(tuning.Pitch, 0f, 0f));
        var camera = camObject.AddComponent<Camera>();
        camera.fieldOfView = tuning.FieldOfView;
        camera.backgroundColor = PlaceholderBackground;

        var shaker = camObject.AddComponent<CamShaker>();
        shaker.cam = camObject;
        shaker.trembleStrength = tuning.TrembleStrength;
        shaker.bumpStrength = tuning.BumpStrength;

        var post = camObject.AddComponent<PostProcess>();

        var animator = camObject.AddComponent<Animator>();
        animator.controller = StartAnimation(camObject.transform.localPosition, tuning);

        mover.cam = camera;
        mover.camParentAxis = pivot;

        var endObject = new GameObject("EndCinematic");
        var end = endObject.AddComponent<EndCinematic>();
        end.cam = camera;
        end.camMover = mover;
        end.camDummy = root;
        end.maxCamFov = tuning.EndMaxFov;
        end.maxCamHeight = tuning.EndMaxHeight;
        end.camZoomSpeed = tuning.EndZoomSpeed;
        end.camRotSpeed = tuning.EndRotSpeed;
        end.camMoveSpeed = tuning.EndMoveSpeed;
        end.alignOnPlayerXGradually = tuning.EndAlignOnPlayerX;
        endObject.SetActive(false);

        var parts = new CameraRigParts(root, mover)
        {
            Animator = animator,
            CamParentAxis = pivot,
            Camera = camera,
            CamShaker = shaker,
            PostProcess = post,
            EndCinematic = endObject,
        };
        if (playerBall is not null) parts.LinkHead(playerBall);
        return parts;
    }

    /// <summary>Name of the animator's resting state, which poses nothing.</summary>
    public const string IdleState = "Idle";

    // The resting state comes first, so it is the default: the frozen animator then holds no pose over the camera.
    // The drop eases the camera from above onto its place and hands back to rest, leaving the shaker and the
    // cheats free to move the camera afterwards.
    private static AnimatorController StartAnimation(Vec3 restLocalPos, CameraTuning tuning)
    {
        var drop = MathF.Max(0.01f, tuning.StartDropSeconds);
        return new AnimatorController("CamRig")
            .AddState(IdleState, 0f, false)
            .AddState(CamMover.MoveDownAtStartState, drop, false, s => s
                .Position("", (0f, restLocalPos + new Vec3(0f, tuning.StartDropHeight, 0f)), (drop, restLocalPos))
                .Smooth()
                .Then(IdleState));
    }
}
