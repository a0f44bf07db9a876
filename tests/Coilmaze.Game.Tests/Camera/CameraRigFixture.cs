using Coilmaze.Engine;
using Quat = System.Numerics.Quaternion;
using Vec3 = System.Numerics.Vector3;

namespace Coilmaze.Game.Tests;

/// <summary>
/// A headless game scene holding the real camera rig and a stand-in head, with the maze builder's published
/// results and the global camera flags set as a level would leave them; the game's static state is fresh before and after.
/// </summary>
internal sealed class CameraRigFixture : IDisposable
{
    public CameraRigFixture(
        bool fixedCam = false,
        int mazeBlocks = 1,
        bool mazeIsWide = false,
        Vec3? camRefPos = null,
        Vec3? headPos = null,
        int level = 0,
        CameraTuning? tuning = null,
        Action<CameraRigFixture>? extra = null)
    {
        TestSession.Begin();
        MazeBuilder.camRefPos = camRefPos ?? new Vec3(12f, 3f, 30f);
        MazeBuilder.mazeIsWide = mazeIsWide;
        MazeBuilder.mazeHeight = mazeBlocks;
        GameManager.isUsingFixedCam = fixedCam;
        GameManager.currentLevel = level;
        Tuning = tuning ?? new CameraTuning();

        Host = new HeadlessHost();
        Host.World.RethrowCallbackExceptions = true;
        Host.World.SceneManager.Register(0, "CameraTest", _ =>
        {
            Head = new GameObject("PlayerBall") { tag = Tags.Player };
            Head.transform.position = headPos ?? new Vec3(8f, 1f, 6f);
            Rig = CameraRigScene.Build(Tuning, Head);
            extra?.Invoke(this);
        });
        Host.World.SceneManager.LoadNow(0);
    }

    public HeadlessHost Host { get; }

    public CameraTuning Tuning { get; }

    public GameObject Head { get; private set; } = null!;

    public CameraRigParts Rig { get; private set; } = null!;

    public CamMover Mover => Rig.CamMover;

    public Coilmaze.Engine.Camera Cam => Rig.Camera;

    public Transform RigTransform => Rig.CamDummy.transform;

    /// <summary>Yaw of a transform's forward direction about world y, in degrees (+ turns +z toward +x).</summary>
    public static float Yaw(Transform t)
    {
        var f = t.forward;
        return MathF.Atan2(f.X, f.Z) * GameMath.Rad2Deg;
    }

    public void Dispose()
    {
        TestSession.Begin();
    }
}
