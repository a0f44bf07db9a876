/*
 * Checks how CamShaker moves the camera off its resting local position, both for the lasting
 * tremble switched by SetTremble and for the one-shot Bump coroutine. Each test builds a
 * CameraRigFixture with the strength under test and steps one frame before it reads the rest
 * position. That reading must come before the shake starts, because the later positions are
 * compared with it.
 */
using Coilmaze.Engine;
using Vec3 = System.Numerics.Vector3;

namespace Coilmaze.Game.Tests;

public class CamShakerTests
{
    [Fact]
    public void A_tremble_of_strength_zero_leaves_the_camera_at_rest()
    {
        using var f = new CameraRigFixture(tuning: new CameraTuning { TrembleStrength = 0f });
        f.Host.Step(1);
        var rest = f.Cam.transform.localPosition;
        f.Rig.CamShaker.SetTremble(true);
        for (var i = 0; i < 20; i++)
        {
            f.Host.Step(1);
            Assert.Equal(rest, f.Cam.transform.localPosition);
        }
    }

    [Fact]
    public void The_tremble_jumps_along_the_diagonal_within_its_strength_and_eases_back()
    {
        using var random = GameRandom.Fixed(7);
        using var f = new CameraRigFixture(tuning: new CameraTuning { TrembleStrength = 0.5f });
        f.Host.Step(1);
        var rest = f.Cam.transform.localPosition;
        f.Rig.CamShaker.SetTremble(true);
        var offsets = new List<float>();
        for (var i = 0; i < 30; i++)
        {
            f.Host.Step(1);
            var d = f.Cam.transform.localPosition - rest;
            Assert.Equal(d.X, d.Y, 4);
            Assert.Equal(d.X, d.Z, 4);
            Assert.InRange(d.X, -0.5f, 0.5f);
            offsets.Add(d.X);
        }
        // A camera that never moved would pass every other check in this test.
        Assert.Contains(offsets, o => MathF.Abs(o) > 1e-3f);
        // Each target is followed by a third and then two thirds of the way home.
        for (var i = 3; i + 2 < offsets.Count; i += 3)
        {
            // A target offset of 0.3 goes on to 0.2 and then 0.1.
            Assert.Equal(offsets[i] * 2f / 3f, offsets[i + 1], 4);
            Assert.Equal(offsets[i] / 3f, offsets[i + 2], 4);
        }

        // Frame 30 is the last of a three-frame cycle, so the camera is a third of its target
        // offset away from rest, and switching off must leave it there.
        f.Rig.CamShaker.SetTremble(false);
        var held = f.Cam.transform.localPosition;
        f.Host.Step(5);
        Assert.Equal(held, f.Cam.transform.localPosition);
    }

    [Fact]
    public void A_bump_lifts_the_camera_and_settles_it_fully_back_to_rest()
    {
        using var f = new CameraRigFixture(tuning: new CameraTuning { BumpStrength = 2f });
        f.Host.Step(1);
        var rest = f.Cam.transform.localPosition;

        var bump = f.Rig.CamShaker.StartCoroutine(nameof(CamShaker.Bump));
        Assert.Equal(rest.Y + 2f, f.Cam.transform.localPosition.Y, 4);
        var last = f.Cam.transform.localPosition.Y;
        var frames = 0;
        // The cap turns an endless bump into a failed assertion instead of a hang.
        while (!bump.IsFinished && frames++ < 60)
        {
            f.Host.Step(1);
            var y = f.Cam.transform.localPosition.Y;
            Assert.True(y <= last + 1e-5f && y >= rest.Y, $"frame {frames}: {y} after {last}");
            // Falling 2 units in 30 frames is about 0.067 a frame, so a sudden drop fails here.
            Assert.True(last - y <= 2f / 30f * 1.01f + 1e-4f, $"frame {frames}: step {last - y}");
            last = y;
        }
        Assert.True(bump.IsFinished);
        Assert.InRange(frames, 29, 32);
        Assert.Equal(rest, f.Cam.transform.localPosition);
    }
}
