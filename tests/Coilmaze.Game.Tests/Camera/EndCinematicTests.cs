/*
 * Checks the shot that starts when the EndCinematic object is activated: it switches CamMover off,
 * takes a target above the head and orbits there while the view widens. The first steps run with
 * CamMover in charge, and the steps after activation let the cinematic choose its target and
 * direction. That target then stays put even when the head moves.
 */
using Coilmaze.Engine;
using Vec3 = System.Numerics.Vector3;

namespace Coilmaze.Game.Tests;

public class EndCinematicTests
{
    /// <summary>
    /// Odd levels turn by 1 and even ones by -1. Level -1 counts as odd, although -1 % 2 is -1 in
    /// C#, so comparing the remainder with 1 would miss it.
    /// </summary>
    [Theory]
    [InlineData(3, 1f)]
    [InlineData(4, -1f)]
    [InlineData(0, -1f)]
    [InlineData(-1, 1f)]
    public void The_orbit_turns_by_level_parity_and_takes_the_rig_over(int level, float direction)
    {
        var tuning = new CameraTuning { EndRotSpeed = 15f, EndMaxFov = 70f, EndZoomSpeed = 6f, EndMaxHeight = 12f, EndMoveSpeed = 8f, EndAlignOnPlayerX = true };
        using var f = new CameraRigFixture(level: level, tuning: tuning, camRefPos: new Vec3(12f, 0f, 30f), headPos: new Vec3(4f, 1f, 10f));
        f.Host.Step(5);
        var end = f.Rig.EndCinematic.GetComponent<EndCinematic>()!;

        f.Rig.EndCinematic.SetActive(true);
        f.Host.Step(2);
        Assert.False(f.Mover.enabled);
        Assert.Equal(direction, end.rotDir);
        Assert.Equal(new Vec3(4f, 12f, 10f), end.targetPos);

        // The snake's end animation moves the head; the rig no longer follows it.
        f.Head.transform.position = new Vec3(4f, 1f, 40f);
        var yawBefore = CameraRigFixture.Yaw(f.RigTransform);
        f.Host.Step(60);
        var turned = CameraRigFixture.Yaw(f.RigTransform) - yawBefore;
        // Sixty frames make one second, so 15 degrees a second gives a turn of 15 either way.
        Assert.Equal(direction * 15f, turned, 0);

        f.Host.Step(600);
        Assert.Equal(new Vec3(4f, 12f, 10f), f.RigTransform.position);
        // The zoom may overshoot by one frame's step, 6 / 60 = 0.1.
        Assert.InRange(f.Cam.fieldOfView, 70f, 70f + 6f / 60f + 1e-3f);
    }

    [Fact]
    public void Without_alignment_the_orbit_keeps_the_rigs_x()
    {
        var tuning = new CameraTuning { EndAlignOnPlayerX = false };
        using var f = new CameraRigFixture(tuning: tuning, camRefPos: new Vec3(12f, 0f, 30f), headPos: new Vec3(4f, 1f, 10f));
        f.Host.Step(1);
        f.Rig.EndCinematic.SetActive(true);
        f.Host.Step(2);
        // x stays at the rig's 12 instead of the head's 4, while z still comes from the head.
        Assert.Equal(new Vec3(12f, tuning.EndMaxHeight, 10f), f.Rig.EndCinematic.GetComponent<EndCinematic>()!.targetPos);
    }
}
