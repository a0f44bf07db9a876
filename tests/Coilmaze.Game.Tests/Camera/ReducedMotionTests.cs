/*
 * Runs the camera shake, the end shot and the near miss with PlayerOptions.ReducedMotion on, and
 * checks that the motion is gone while the rest of each feature still works. The option is static
 * state, so Dispose puts default options back after each test. Each test also sets it once its
 * fixture is built and before it triggers the effect, so that the effect runs with the option on.
 */
using Coilmaze.Engine;
using Vec3 = System.Numerics.Vector3;

namespace Coilmaze.Game.Tests;

/// <summary>The reduced-motion option: no camera shake, a still shot at the level's end, no near-miss slow motion.</summary>
public sealed class ReducedMotionTests : IDisposable
{
    public ReducedMotionTests() => PlayerOptions.Current = new PlayerOptions { ReducedMotion = true };

    public void Dispose() => PlayerOptions.Current = new PlayerOptions();

    [Fact]
    public void The_tremble_and_the_bump_leave_the_camera_at_rest()
    {
        using var random = GameRandom.Fixed(7);
        using var f = new CameraRigFixture(tuning: new CameraTuning { TrembleStrength = 0.5f, BumpStrength = 2f });
        // The fixture's constructor begins a new session of static state, so the option is set
        // after it.
        PlayerOptions.Current = new PlayerOptions { ReducedMotion = true };
        f.Host.Step(1);
        var rest = f.Cam.transform.localPosition;

        f.Rig.CamShaker.SetTremble(true);
        var bump = f.Rig.CamShaker.StartCoroutine(nameof(CamShaker.Bump));
        // Forty frames outlast a full bump of about 30, so a late movement would show too.
        for (var i = 0; i < 40; i++)
        {
            f.Host.Step(1);
            Assert.Equal(rest, f.Cam.transform.localPosition);
        }
        Assert.True(bump.IsFinished);
    }

    [Fact]
    public void The_level_end_cuts_to_a_still_wide_raised_shot_that_does_not_turn()
    {
        var tuning = new CameraTuning { EndRotSpeed = 15f, EndMaxFov = 70f, EndZoomSpeed = 6f, EndMaxHeight = 12f, EndMoveSpeed = 8f, EndAlignOnPlayerX = true };
        using var f = new CameraRigFixture(level: 3, tuning: tuning, camRefPos: new Vec3(12f, 0f, 30f), headPos: new Vec3(4f, 1f, 10f));
        PlayerOptions.Current = new PlayerOptions { ReducedMotion = true };
        f.Host.Step(5);
        var yaw = CameraRigFixture.Yaw(f.RigTransform);

        f.Rig.EndCinematic.SetActive(true);
        f.Host.Step(2);
        Assert.False(f.Mover.enabled);
        // Two frames are enough because the rig jumps to its target; the moving version of this
        // shot is given hundreds of frames to arrive.
        Assert.Equal(new Vec3(4f, 12f, 10f), f.RigTransform.position);
        Assert.Equal(70f, f.Cam.fieldOfView);

        f.Head.transform.position = new Vec3(4f, 1f, 40f);
        f.Host.Step(120);
        Assert.Equal(yaw, CameraRigFixture.Yaw(f.RigTransform), 3);
        Assert.Equal(new Vec3(4f, 12f, 10f), f.RigTransform.position);
        // The value is exactly 70, since a cut has no last zoom step to overshoot by.
        Assert.Equal(70f, f.Cam.fieldOfView);
    }

    [Fact]
    public void A_near_miss_keeps_its_sound_but_not_the_slow_motion()
    {
        using var game = new GameSceneFixture();
        PlayerOptions.Current = new PlayerOptions { ReducedMotion = true };
        game.PlayIntro();

        game.Gm.PassNearTail();
        Assert.Same(game.Gm.sound_PassNearTail, game.Gm.audiosource2.clip);
        for (var i = 0; i < 60; i++)
        {
            // Checked before the step, so the first pass sees the time scale right after
            // PassNearTail.
            Assert.Equal(1f, Time.timeScale);
            game.Step();
        }
    }
}
