/*
 * Pins down how the camera rig places itself, follows the snake's head and changes its field of
 * view. Each test builds a CameraRigFixture, steps the headless host frame by frame and reads the
 * rig, the pivot inside it and the camera. Objects that must exist from the first frame are added
 * through the fixture's extra callback, which hands them out through captured variables. Two modes
 * run through the tests: follow mode tracks the head and smooths the view towards a target, while
 * fixed mode stays over the marker and ignores growth. Animations are coroutines started by name
 * and stepped until they finish.
 */
using Coilmaze.Engine;
using Quat = System.Numerics.Quaternion;
using Vec3 = System.Numerics.Vector3;

namespace Coilmaze.Game.Tests;

public class CamMoverTests
{
    /// <summary>
    /// The view the fixture's camera has before any add-on; expected values are built on it, so it
    /// has to match the fixture.
    /// </summary>
    private const float AuthoredFov = 60f;

    /// <summary>
    /// Levels 0 and 4 turn by 12 degrees, 5 by -12, 6 by 20 and 7 by -20, while negative levels
    /// leave the view straight.
    /// </summary>
    [Theory]
    [InlineData(0, 12f)]
    [InlineData(4, 12f)]
    [InlineData(5, -12f)]
    [InlineData(6, 20f)]
    [InlineData(7, -20f)]
    [InlineData(-1, 0f)]
    [InlineData(-3, 0f)]
    public void Start_yaw_follows_the_level_and_turns_the_pivot_and_facing_objects(int level, float expectedYaw)
    {
        RotateToFaceCamera? facer = null;
        using var f = new CameraRigFixture(level: level, extra: fx =>
        {
            // Authored to face the default view; it reads the angle on its first frame, after the rig has set it.
            facer = new GameObject("Sign").AddComponent<RotateToFaceCamera>();
            facer.cammover = fx.Mover;
        });
        f.Mover.SetCamAngleAtStart();
        f.Host.Step(1);

        Assert.Equal(expectedYaw, f.Mover.GetCamAngle());
        Assert.Equal(expectedYaw, CameraRigFixture.Yaw(f.Rig.CamParentAxis.transform), 3);
        Assert.Equal(expectedYaw, CameraRigFixture.Yaw(facer!.transform), 3);
    }

    /// <summary>
    /// Level 2 would be a candidate for a turn, but SetCamAngleAtStart isn't called here, so the
    /// facing object must keep its identity rotation.
    /// </summary>
    [Fact]
    public void Facing_objects_turn_nothing_while_no_start_yaw_was_set()
    {
        RotateToFaceCamera? facer = null;
        using var f = new CameraRigFixture(level: 2, extra: fx =>
        {
            facer = new GameObject("Sign").AddComponent<RotateToFaceCamera>();
            facer.cammover = fx.Mover;
        });
        f.Host.Step(1);
        Assert.Equal(Quat.Identity, facer!.transform.rotation);
    }

    /// <summary>
    /// The add-on depends on all three inputs. With 3 blocks, fixed mode gives 10 whether wide or
    /// not, and follow mode gives 6 for a wide maze. With 2 blocks the width decides instead: 11
    /// when wide, 0 when narrow, even in fixed mode.
    /// </summary>
    [Theory]
    // blocks, wide, fixed, add-on
    [InlineData(5, false, true, 20f)]
    [InlineData(4, true, false, 6f)]
    [InlineData(4, false, false, 0f)]
    [InlineData(3, true, false, 6f)]
    [InlineData(3, true, true, 10f)]
    [InlineData(3, false, true, 10f)]
    [InlineData(2, false, false, 0f)]
    [InlineData(2, false, true, 0f)]
    [InlineData(2, true, true, 11f)]
    [InlineData(1, true, false, 11f)]
    [InlineData(1, true, true, 11f)]
    [InlineData(0, false, false, 0f)]
    public void Placement_adds_the_maze_add_on_once(int blocks, bool wide, bool fixedCam, float addOn)
    {
        using var f = new CameraRigFixture(fixedCam: fixedCam, mazeBlocks: blocks, mazeIsWide: wide);
        // Thirty frames, not one, so that an add-on applied per frame would show: 5 blocks in
        // fixed mode must stay at 60 + 20 = 80.
        f.Host.Step(30);

        Assert.Equal(AuthoredFov + addOn, f.Mover.initialFov);
        Assert.Equal(AuthoredFov + addOn, f.Mover.GetDefaultFov());
        Assert.Equal(AuthoredFov + addOn, f.Cam.fieldOfView);
    }

    [Fact]
    public void Follow_mode_starts_over_the_marker_at_the_heads_depth_and_tracks_z_without_lag()
    {
        using var f = new CameraRigFixture(camRefPos: new Vec3(12f, 7f, 30f), headPos: new Vec3(4f, 1f, 6f));
        f.Host.Step(1);
        // X comes from the marker (12), Z from the head (6), and the rig's own height is 0
        // whatever the marker's Y is.
        Assert.Equal(new Vec3(12f, 0f, 6f), f.RigTransform.position);
        Assert.Equal(Quat.Identity, f.Rig.CamParentAxis.transform.localRotation);

        f.Head.transform.position = new Vec3(20f, 1f, 37.5f);
        f.Host.Step(1);
        // One frame closes the whole gap in Z, from 6 to 37.5. X stays at 12 although the head
        // went to 20, because following on X is off until it is switched on below.
        Assert.Equal(new Vec3(12f, 0f, 37.5f), f.RigTransform.position);
        Assert.Equal(new Vec3(20f, 1f, 37.5f), f.Mover.playerpos);

        f.Mover.SetFollowPlayerOnX(true);
        f.Head.transform.position = new Vec3(16f, 1f, 41f);
        f.Host.Step(1);
        Assert.Equal(new Vec3(16f, 0f, 41f), f.RigTransform.position);
    }

    [Fact]
    public void Fixed_mode_stays_over_the_marker_tilted_and_ignores_growth()
    {
        using var f = new CameraRigFixture(fixedCam: true, mazeBlocks: 4, camRefPos: new Vec3(12f, 7f, 30f), headPos: new Vec3(4f, 1f, 6f));
        f.Host.Step(1);
        var pivot = f.Rig.CamParentAxis.transform;
        // Here Z is the marker's 30, where follow mode would have taken the head's 6.
        Assert.Equal(new Vec3(12f, 0f, 30f), f.RigTransform.position);
        Assert.Equal(5f, Rotation.Angle(Quat.Identity, pivot.localRotation), 3);
        Assert.True(pivot.forward.Y < 0f, "the tilt looks further down");

        for (var i = 0; i < 10; i++) f.Mover.IncreaseFovSnakeSizeAddOn();
        f.Head.transform.position = new Vec3(8f, 1f, 50f);
        f.Host.Step(30);

        // Ten growth calls leave the add-on at zero, so the view stays at 60 plus the 20 for a
        // fixed maze of 4 blocks. The head's position is still recorded in playerpos, though the
        // rig doesn't move with it.
        Assert.Equal(0f, f.Mover.fovSnakeSizeAddOn);
        Assert.Equal(new Vec3(12f, 0f, 30f), f.RigTransform.position);
        Assert.Equal(AuthoredFov + 20f, f.Cam.fieldOfView);
        Assert.Equal(new Vec3(8f, 1f, 50f), f.Mover.playerpos);
    }

    [Fact]
    public void Growth_widens_the_view_smoothly_without_overshoot()
    {
        using var f = new CameraRigFixture();
        f.Host.Step(1);
        for (var i = 0; i < 50; i++) f.Mover.IncreaseFovSnakeSizeAddOn();
        var target = AuthoredFov + 50 * CamMover.FovPerBodyPart;

        var last = f.Cam.fieldOfView;
        var largestStep = 0f;
        // Each frame may only widen the view or hold it, and may not pass the target. After 60
        // frames it must equal the target exactly, so the smoothing has to land on it and not just
        // come close.
        for (var frame = 0; frame < 60; frame++)
        {
            f.Host.Step(1);
            var fov = f.Cam.fieldOfView;
            Assert.True(fov >= last && fov <= target, $"frame {frame}: {fov} after {last}, target {target}");
            largestStep = MathF.Max(largestStep, fov - last);
            last = fov;
        }
        Assert.Equal(target, f.Cam.fieldOfView);
        // Two degrees arrive over several frames, not in one jump.
        Assert.True(largestStep < 0.5f * (target - AuthoredFov), $"largest step {largestStep}");
    }

    [Fact]
    public void A_disabled_rig_leaves_position_and_view_where_they_are()
    {
        using var f = new CameraRigFixture();
        f.Host.Step(1);
        var rigPos = f.RigTransform.position;
        f.Mover.enabled = false;
        // Growth and head movement both arrive while the rig is off; neither may reach the camera
        // or the rig during the next ten frames.
        f.Mover.IncreaseFovSnakeSizeAddOn();
        f.Head.transform.position += new Vec3(0f, 0f, 20f);
        f.Host.Step(10);
        Assert.Equal(rigPos, f.RigTransform.position);
        Assert.Equal(AuthoredFov, f.Cam.fieldOfView);

        // The revive switches it on again: it catches up with the head at once.
        f.Mover.enabled = true;
        f.Host.Step(1);
        Assert.Equal(f.Head.transform.position.Z, f.RigTransform.position.Z);
    }

    [Fact]
    public void ZoomAnim_twice_zooms_in_then_back_to_the_levels_base()
    {
        using var f = new CameraRigFixture(mazeBlocks: 1, mazeIsWide: true);
        f.Host.Step(1);
        // A wide maze of 1 block starts at 60 + 11 = 71, so the first call moves the target to 79
        // and the second, with the same argument, takes it back to 71.
        var baseFov = f.Mover.initialFov;

        var zoomIn = f.Mover.StartCoroutine(nameof(CamMover.ZoomAnim), 8f);
        Assert.True(f.Host.StepUntil(() => zoomIn.IsFinished, 20));
        Assert.Equal(baseFov + 8f, f.Mover.defaultFovCurrent);

        var zoomOut = f.Mover.StartCoroutine(nameof(CamMover.ZoomAnim), 8f);
        Assert.True(f.Host.StepUntil(() => zoomOut.IsFinished, 20));
        Assert.Equal(baseFov, f.Mover.defaultFovCurrent);

        // The coroutine's end settles the target, not the picture; the camera gets a second's
        // worth of frames to smooth its way there.
        f.Host.Step(60);
        Assert.Equal(baseFov, f.Cam.fieldOfView);
    }

    [Fact]
    public void ZoomAnim_does_nothing_in_fixed_mode()
    {
        using var f = new CameraRigFixture(fixedCam: true, mazeBlocks: 3);
        f.Host.Step(1);
        var zoom = f.Mover.StartCoroutine(nameof(CamMover.ZoomAnim), 8f);
        // No frame is stepped first: in fixed mode the coroutine must end within the
        // StartCoroutine call itself.
        Assert.True(zoom.IsFinished);
        Assert.Equal(f.Mover.initialFov, f.Mover.defaultFovCurrent);
    }

    [Fact]
    public void ZoomPingPongAnim_reaches_both_ends_finishes_and_hands_the_view_back_to_the_smoothing()
    {
        using var f = new CameraRigFixture();
        f.Host.Step(1);
        var start = f.Cam.fieldOfView;
        var seen = new List<float>();

        var zoom = f.Mover.StartCoroutine(nameof(CamMover.ZoomPingPongAnim), 75f);
        Assert.True(f.Host.StepUntil(() =>
        {
            // Samples the view whenever the condition is checked, so the list can show both the
            // peak and the largest jump between neighbours.
            seen.Add(f.Cam.fieldOfView);
            return zoom.IsFinished;
        }, 120));

        Assert.Contains(75f, seen);
        // The return leg ends one degree below the start: 60 goes up to 75 and back to 59. A step
        // may cover at most a tenth of that 16-degree span, 1.6 degrees.
        Assert.Equal(start - 1f, f.Cam.fieldOfView);
        var steps = seen.Zip(seen.Skip(1), (a, b) => MathF.Abs(b - a)).Max();
        Assert.True(steps <= 0.1f * (75f - (start - 1f)) + 1e-3f, $"largest step {steps}");

        // The follow update smooths back to its own target afterwards.
        f.Host.Step(60);
        Assert.Equal(start, f.Cam.fieldOfView);
    }

    [Fact]
    public void MoveDownAtStart_brings_the_camera_to_its_placed_spot_in_the_rig_at_a_bounded_speed()
    {
        using var f = new CameraRigFixture();
        f.Host.Step(1);
        var camT = f.Cam.transform;
        var placedLocal = camT.localPosition;
        // The snake has moved on since placement: the target rides with the rig.
        f.Head.transform.position += new Vec3(0f, 0f, 10f);
        f.Host.Step(1);
        // Lifts the camera 30 units above its placed local spot after the rig has caught up with
        // the head, so the descent is the only movement measured below.
        camT.localPosition = placedLocal + new Vec3(0f, 30f, 0f);

        var move = f.Mover.StartCoroutine(nameof(CamMover.MoveDownAtStart));
        var last = camT.position;
        var frames = 0;
        while (!move.IsFinished && frames++ < 120)
        {
            f.Host.Step(1);
            // The bound is the speed for one frame of 1/60 s, with a small allowance for rounding.
            // The loop can also end at its 120-frame cap, so completion is asserted separately.
            Assert.True(Vec3.Distance(last, camT.position) <= CamMover.MoveDownSpeed / 60f + 1e-3f);
            last = camT.position;
        }

        Assert.True(move.IsFinished);
        Assert.True(GameMath.Approximately(placedLocal, camT.localPosition), $"{camT.localPosition} vs {placedLocal}");
    }

    [Fact]
    public void Turns_and_manual_moves_act_about_world_axes()
    {
        using var f = new CameraRigFixture();
        f.Host.Step(1);
        var pivot = f.Rig.CamParentAxis.transform;

        f.Mover.TurnCamLeft();
        f.Mover.TurnCamLeft();
        f.Mover.TurnCamRight();
        // Two left turns and one right leave a yaw of 5, so left is positive. Up and down then
        // cancel out, and the pivot looks level again.
        Assert.Equal(5f, CameraRigFixture.Yaw(pivot), 3);
        f.Mover.TurnCamUp();
        f.Mover.TurnCamDown();
        Assert.Equal(0f, pivot.forward.Y, 4);

        f.Mover.SetFixedCam(true);
        var before = f.RigTransform.position;
        f.Mover.MoveCamManually(new Vec3(-1f, 0f, 0f));
        f.Mover.MoveCamManually(new Vec3(0f, 0f, 1f));
        // Each unit of direction moves the rig 5 units along the world axis, whatever the pivot's
        // yaw, and at once, since no frame runs in between.
        Assert.Equal(before + new Vec3(-5f, 0f, 5f), f.RigTransform.position);
    }

    [Fact]
    public void Fov_cheats_follow_the_mode()
    {
        using var f = new CameraRigFixture();
        f.Host.Step(1);
        // In follow mode changing the current view has no effect on the camera or on the default;
        // changing the default does, giving 55.
        f.Mover.Cheat_ChangeCurrentFov(10f);
        Assert.Equal(AuthoredFov, f.Cam.fieldOfView);
        Assert.Equal(AuthoredFov, f.Mover.GetDefaultFov());

        f.Mover.Cheat_ChangeDefaultFov(-5f);
        Assert.Equal(AuthoredFov - 5f, f.Mover.GetDefaultFov());

        f.Mover.SetFixedCam(true);
        f.Mover.Cheat_ChangeCurrentFov(10f);
        // The result is 70, not 65: the 5 degrees taken off in follow mode don't carry over into
        // fixed mode.
        Assert.Equal(AuthoredFov + 10f, f.Cam.fieldOfView);
        Assert.Equal(AuthoredFov + 10f, f.Mover.GetDefaultFov());
    }

    [Fact]
    public void Cheat_carrier_values_round_trip()
    {
        using var f = new CameraRigFixture();
        f.Host.Step(1);
        var rot = Rotation.Euler(10f, 30f, 0f);
        f.Mover.SetCamPos(new Vec3(1f, 40f, -12f));
        f.Mover.SetCamParentRot(rot);
        f.Mover.SetDefaultFov(7f);

        Assert.Equal(new Vec3(1f, 40f, -12f), f.Mover.GetCamPos());
        // Rotations are compared by the angle between them, which tolerates rounding in the
        // quaternion's components.
        Assert.True(Rotation.Angle(rot, f.Mover.GetCamParentRot()) < 1e-3f);
        // SetDefaultFov takes an add-on to the initial view, not an absolute value: 7 reads back
        // as initialFov + 7.
        Assert.Equal(f.Mover.initialFov + 7f, f.Mover.GetDefaultFov());
    }

    [Fact]
    public void Fov_zone_sets_the_follow_target_when_the_head_enters()
    {
        FovValueSetter? zone = null;
        GameObject? other = null;
        using var f = new CameraRigFixture(headPos: new Vec3(0f, 1f, 0f), extra: fx =>
        {
            fx.Head.AddComponent<Rigidbody>();
            fx.Head.AddComponent<SphereCollider>().isTrigger = true;
            var zoneObject = new GameObject("WideZone");
            zoneObject.transform.position = new Vec3(0f, 1f, 20f);
            var box = zoneObject.AddComponent<BoxCollider>();
            // The box reaches from 18 to 22 in Z, so the head and the stray both start outside it.
            box.size = new Vec3(4f, 4f, 4f);
            box.isTrigger = true;
            zone = zoneObject.AddComponent<FovValueSetter>();
            zone.extraFov = 9f;
            zone.camMover = fx.Mover;

            other = new GameObject("Stray");
            other.transform.position = new Vec3(10f, 1f, 0f);
            other.AddComponent<Rigidbody>();
            other.AddComponent<SphereCollider>().isTrigger = true;
        });
        f.Host.Step(2);

        // The stray carries the same kind of body and trigger collider as the head, so its entry
        // shows that the zone reacts to who enters and not to just any overlap.
        other!.transform.position = new Vec3(0f, 1f, 20f);
        f.Host.Step(2);
        Assert.Equal(AuthoredFov, f.Mover.GetDefaultFov());

        f.Head.transform.position = new Vec3(0f, 1f, 20f);
        f.Host.Step(2);
        // Entering changes the target straight away, to 60 + 9 = 69; the camera itself needs the
        // following frames to smooth towards it.
        Assert.Equal(AuthoredFov + 9f, f.Mover.GetDefaultFov());
        f.Host.Step(60);
        Assert.Equal(AuthoredFov + 9f, f.Cam.fieldOfView);
    }

    [Fact]
    public void The_start_drop_waits_frozen_until_played_then_lands_on_the_place_and_lets_go()
    {
        var tuning = new CameraTuning { StartDropHeight = 20f, StartDropSeconds = 0.5f };
        using var f = new CameraRigFixture(tuning: tuning);
        f.Host.Step(1);
        var camT = f.Cam.transform;
        var rest = camT.localPosition;
        Assert.Same(f.Rig.Animator, f.Mover.animator);
        // The drop is held back by an animator speed of zero, and 30 frames in that state must not
        // move the camera.
        Assert.Equal(0f, f.Rig.Animator.speed);
        f.Host.Step(30);
        Assert.Equal(rest, camT.localPosition);

        f.Mover.PlayCamAnimAtStart();
        f.Host.Step(1);
        Assert.Equal(rest.Y + 20f, camT.localPosition.Y, 3);
        var last = camT.localPosition.Y;
        // The drop lasts 0.5 s, 30 frames, so 40 frames include its end; the height may not rise
        // on the way.
        for (var i = 0; i < 40; i++)
        {
            f.Host.Step(1);
            Assert.True(camT.localPosition.Y <= last + 1e-4f);
            last = camT.localPosition.Y;
        }
        Assert.True(GameMath.Approximately(rest, camT.localPosition), $"{camT.localPosition} vs {rest}");

        // Once landed the animation holds nothing: the shaker and the cheats move the camera freely.
        f.Mover.SetCamPos(rest + new Vec3(0f, 3f, 0f));
        f.Host.Step(5);
        Assert.Equal(rest + new Vec3(0f, 3f, 0f), camT.localPosition);
    }

    [Fact]
    public void The_stop_zone_halts_the_rig_and_hides_the_speed_gauge_when_the_head_crosses_it()
    {
        Image? gauge = null;
        GameObject? stray = null;
        using var f = new CameraRigFixture(headPos: new Vec3(0f, 1f, 0f), extra: fx =>
        {
            fx.Head.AddComponent<Rigidbody2D>().isKinematic = true;
            fx.Head.AddComponent<CircleCollider2D>().isTrigger = true;
            gauge = new GameObject("SpeedGauge").AddComponent<Image>();

            var zone = new GameObject("StopCam");
            zone.transform.position = new Vec3(0f, 1f, 30f);
            // Head and zone share X and Y from the start and differ in Z alone, yet the mover must
            // still be enabled after the first frames. The 2D overlap therefore has to take depth
            // into account.
            zone.AddComponent<BoxCollider2D>().size = new Vector2(10f, 2f);
            zone.GetComponent<BoxCollider2D>()!.isTrigger = true;
            var stop = zone.AddComponent<TriggerStopCam>();
            stop.camDummy = fx.Rig.CamDummy;
            stop.playerSpeedGauge = gauge;

            stray = new GameObject("Stray");
            stray.transform.position = new Vec3(20f, 1f, 0f);
            stray.AddComponent<Rigidbody2D>().isKinematic = true;
            stray.AddComponent<CircleCollider2D>().isTrigger = true;
        });
        f.Host.Step(2);

        stray!.transform.position = new Vec3(0f, 1f, 30f);
        f.Host.Step(2);
        Assert.True(f.Mover.enabled);

        f.Head.transform.position = new Vec3(0f, 1f, 30f);
        f.Host.Step(2);
        Assert.False(f.Mover.enabled);
        Assert.False(gauge!.enabled);
        // With the mover off, the head runs on from 30 to 50 and the rig must stay at the held
        // position.
        var held = f.RigTransform.position;
        f.Head.transform.position = new Vec3(0f, 1f, 50f);
        f.Host.Step(5);
        Assert.Equal(held, f.RigTransform.position);
    }
}
