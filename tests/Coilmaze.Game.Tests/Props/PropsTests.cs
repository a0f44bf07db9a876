/*
 * Runs the level's moving and touchable props in small worlds made for one test each. A test hands
 * `LevelWorld` a callback that builds the objects, calls `Step` to run frames, and then reads
 * rotations, velocities, flags or log lines. Where chance matters, `GameRandom.Fixed` is set
 * before the world is made, so a seed gives the same result on each run. Contact tests use
 * `Player` for a round body that starts in a prop's area, is moved into it or flies at it.
 */
using Coilmaze.Engine;

namespace Coilmaze.Game.Tests;

public sealed class PropsTests : IDisposable
{
    /// <summary>
    /// Tests here write and read static state such as `GameManager.currentLevel` and
    /// `GameManager.gameOver`, so a session is begun before each test case and another after it.
    /// </summary>
    public PropsTests()
    {
        TestSession.Begin();
    }

    public void Dispose() => TestSession.Begin();

    /// <summary>
    /// Either side of the threshold: the turn is 2 to 3 degrees at level 79 and 3 to 4 at level 80.
    /// Clockwise is negative.
    /// </summary>
    [Theory]
    [InlineData(79, "cw", -3f, -2f)]
    [InlineData(80, "cw", -4f, -3f)]
    [InlineData(79, "ccw", 2f, 3f)]
    [InlineData(80, "ccw", 3f, 4f)]
    public void A_beam_turns_faster_from_level_80_in_its_authored_direction(int level, string turn, float min, float max)
    {
        // Set before the world is made, because the level decides which speed range the beam draws
        // from.
        GameManager.currentLevel = level;
        using var _ = GameRandom.Fixed(level);
        Beam_Moving beam = null!;
        var world = new LevelWorld(() =>
        {
            beam = new GameObject("Beam").AddComponent<Beam_Moving>();
            beam.rb2d = new GameObject("Arm", beam.transform).AddComponent<Rigidbody2D>();
            beam.rb2d.isKinematic = true;
            beam.turnDirection = turn;
        });

        // The first step lets the beam take its random start angle, so the angle to measure from
        // is read only after it.
        world.Step();
        var start = beam.rb2d!.rotation;
        world.Step(10);

        Assert.Equal(80, beam.fasterAfterLv);
        Assert.InRange(beam.rotateAngle, min, max);
        // `rotateAngle` is degrees per step, not per second: at -2.5, ten steps turn the arm by
        // -25 degrees.
        Assert.Equal(start + 10 * beam.rotateAngle, beam.rb2d.rotation, 0.01f);
    }

    [Fact]
    public void A_beam_starts_at_a_random_angle_of_up_to_45_degrees()
    {
        var starts = new List<float>();
        for (var seed = 0; seed < 20; seed++)
        {
            using var _ = GameRandom.Fixed(seed);
            Rigidbody2D body = null!;
            var world = new LevelWorld(() =>
            {
                var beam = new GameObject("Beam").AddComponent<Beam_Moving>();
                body = beam.rb2d = beam.gameObject.AddComponent<Rigidbody2D>();
                body.isKinematic = true;
                beam.turnDirection = "ccw";
            });
            // No physics step runs at a time scale of 0, so the first frame shows the start angle alone.
            world.Host.World.Time.timeScale = 0f;
            world.Step();
            starts.Add(body.rotation);
        }

        Assert.All(starts, a => Assert.InRange(a, 0f, 45f));
        // The range check alone would pass for a beam stuck at one angle, so more than half of the
        // 20 seeds must give different ones.
        Assert.True(starts.Distinct().Count() > 10);
    }

    [Fact]
    public void A_wrecking_ball_with_neither_word_turns_either_way_across_loads()
    {
        var signs = new HashSet<float>();
        for (var seed = 0; seed < 20; seed++)
        {
            using var _ = GameRandom.Fixed(seed);
            WreckingBall ball = null!;
            var world = new LevelWorld(() =>
            {
                ball = new GameObject("Ball").AddComponent<WreckingBall>();
                ball.rotatingPart = new GameObject("Arm", ball.transform);
                ball.rotateSpeed = 60f;
                // Neither `cw` nor `ccw`, which leaves the direction to chance.
                ball.turnDirection = "either";
            });
            world.Step();
            // Read after the first step, when the direction has been drawn, so that the difference
            // covers exactly the six frames that follow.
            var before = Physics2DWorld.AngleOf(ball.rotatingPart!.transform.rotation);
            world.Step(6);
            var after = Physics2DWorld.AngleOf(ball.rotatingPart.transform.rotation);

            // Only the sign may be changed by the draw; the authored speed of 60 stays.
            Assert.Equal(60f, MathF.Abs(ball.rotateSpeed));
            // Six frames at 60 degrees a second: 6 degrees, clockwise seen from above for a positive speed.
            Assert.Equal(-ball.rotateSpeed * 6 / 60f, after - before, 2);
            signs.Add(MathF.Sign(ball.rotateSpeed));
        }
        // Both -1 and 1 must have turned up among the 20 seeds.
        Assert.Equal(2, signs.Count);
    }

    [Fact]
    public void A_tube_plays_its_state_faster_from_a_random_phase()
    {
        var phases = new List<float>();
        for (var seed = 0; seed < 5; seed++)
        {
            using var _ = GameRandom.Fixed(seed);
            TubeMoving tube = null!;
            var world = new LevelWorld(() =>
            {
                var tubeObject = PropBuilder.Create(PropKind.Tube, new GameObject("Scenery").transform, Vector3.Zero, "", new LevelTuning());
                tube = tubeObject.GetComponent<TubeMoving>()!;
            });
            world.Step();

            Assert.Equal(0, tube.fastAnimsAfterLv);
            Assert.Equal(TubeMoving.RotateState, tube.animator!.currentStateName);
            Assert.Equal(1.3f, tube.animator.speed);
            // `normalizedTime` counts whole loops too, so only the fraction is kept: 2.3 and 0.3
            // are the same phase.
            phases.Add(tube.animator.normalizedTime % 1f);
        }
        // Five seeds may repeat a phase by chance, so the test only asks that they are not all the
        // same.
        Assert.True(phases.Distinct().Count() > 1);
    }

    [Fact]
    public void A_big_wheel_turns_its_body_at_its_speed()
    {
        BigWheelTurning wheel = null!;
        var world = new LevelWorld(() =>
        {
            wheel = new GameObject("Wheel").AddComponent<BigWheelTurning>();
            wheel.axisToRotate = wheel.gameObject.AddComponent<Rigidbody2D>();
            wheel.axisToRotate.isKinematic = true;
            wheel.turnSpeedAndDir = 30f;
            wheel.turnDirection = "cw";
        });

        // Sixty frames make one second, so a speed of 30 degrees a second turns the wheel by 30.
        world.Step(60);

        // The word `cw` turns the authored 30 into -30 in the field itself, and the body then
        // follows that value.
        Assert.Equal(-30f, wheel.turnSpeedAndDir);
        Assert.Equal(-30f, wheel.axisToRotate!.rotation, 1);
    }

    /// <summary>A player head with a 2D body and circle that the test slides into a prop's 2D volume.</summary>
    private static Rigidbody2D Player(Vector3 at, string tag = Tags.Player)
    {
        var player = new GameObject("Head") { tag = tag };
        player.transform.position = at;
        player.AddComponent<CircleCollider2D>().radius = 0.5f;
        var body = player.AddComponent<Rigidbody2D>();
        // A kinematic body stays where the test puts it. Tests that look at velocity or need a
        // collision turn this off again.
        body.isKinematic = true;
        return body;
    }

    [Fact]
    public void A_booster_flings_the_player_toward_its_marker_straight_up()
    {
        Booster booster = null!;
        Rigidbody2D player = null!;
        var world = new LevelWorld(() =>
        {
            booster = new GameObject("Booster").AddComponent<Booster>();
            booster.transform.position = new Vector3(10, 0, 0);
            booster.gameObject.AddComponent<CircleCollider2D>().isTrigger = true;
            booster.directionDummy = new GameObject("Marker", booster.transform);
            booster.directionDummy.transform.localPosition = new Vector3(0, 3, 0);
            booster.boostStrength = 4f;
            booster.particleBoost = new GameObject("Particles", booster.transform);
            booster.particleBoost.SetActive(false);
            // Ten units from the booster, so that the first step runs without contact and the
            // entry happens at a moment the test chooses.
            player = Player(new Vector3(0, 0, 0));
            player.isKinematic = false;
        });
        // Clears what was counted earlier, so that `Last` below can only come from this boost.
        Haptics.ResetCounters();
        world.Step();
        // The body is not kinematic and still has no velocity, so any speed seen later comes from
        // the booster.
        Assert.Equal(Vector2.Zero, player.velocity);

        player.position = new Vector2(10, 0);
        world.Step();

        // The direction is the marker's offset from the booster, not its place in the world, which
        // is (10, 3, 0). Its length counts as well: 3 times the strength of 4 gives the upward
        // speed of 12 below.
        Assert.Equal(new Vector3(0, 3, 0), booster.upDir);
        Assert.Equal(new Vector2(0, 12), player.velocity);
        Assert.True(booster.particleBoost!.activeSelf);
        Assert.Equal(HapticKind.HeavyImpact, Haptics.Last);
    }

    [Fact]
    public void A_booster_ignores_other_objects()
    {
        Rigidbody2D other = null!;
        Booster booster = null!;
        var world = new LevelWorld(() =>
        {
            booster = new GameObject("Booster").AddComponent<Booster>();
            booster.gameObject.AddComponent<CircleCollider2D>().isTrigger = true;
            booster.directionDummy = new GameObject("Marker", booster.transform);
            booster.directionDummy.transform.localPosition = new Vector3(0, 3, 0);
            booster.boostStrength = 4f;
            // Starts right on top of the booster, so contact is certain and only the tag can keep
            // it still.
            other = Player(Vector3.Zero, tag: "Untagged");
            other.isKinematic = false;
        });

        world.Step(2);

        Assert.Equal(Vector2.Zero, other.velocity);
    }

    /// <summary>
    /// Only an enabled border and a body with the player tag end the run together; the other two
    /// cases change one of them each.
    /// </summary>
    [Theory]
    [InlineData(false, Tags.Player, true)]
    [InlineData(true, Tags.Player, false)]
    [InlineData(false, "Untagged", false)]
    public void A_border_ends_the_run_when_the_player_hits_it(bool disableAtStart, string tag, bool dead)
    {
        Rigidbody2D player = null!;
        var world = new LevelWorld(() =>
        {
            var border = new GameObject("Border").AddComponent<Border>();
            border.disableAtStart = disableAtStart;
            border.transform.position = new Vector3(3, 0, 0);
            border.gameObject.AddComponent<BoxCollider2D>().size = new Vector2(1, 10);
            player = Player(Vector3.Zero, tag);
            player.isKinematic = false;
            // The border's near side is at x 2.5 and the circle has a radius of 0.5, so they meet
            // when the centre reaches x 2. At 30 units a second ten frames would carry it 5 units,
            // well past that point.
            player.velocity = new Vector2(30, 0);
        });

        world.Step(10);

        Assert.Equal(dead, GameManager.gameOver);
        // The run may end only once, although the steps go on after the hit.
        Assert.Equal(dead ? 1 : 0, LevelWorld.Logged("DEAD - GameManager.gameOver = True").Count);
    }

    [Fact]
    public void The_end_of_map_trigger_takes_the_player_and_its_gauge_off_the_map()
    {
        GameObject gauge = null!;
        Rigidbody2D player = null!;
        using var world = new LevelWorld(() =>
        {
            var end = new GameObject("End").AddComponent<TriggerEndMap>();
            end.gameObject.AddComponent<CircleCollider2D>().isTrigger = true;
            var managerObject = new GameObject("GameManager");
            // Switched off before the manager is added, so the trigger has an object to refer to
            // while the component never sits on an active one.
            managerObject.SetActive(false);
            managerObject.AddComponent<GameManager>();
            end.gameManager = managerObject;
            gauge = new GameObject("Gauge");
            end.playerGaugeAndSmoke = gauge;
            // Starts outside the trigger, to show first that the player stays on the map until it
            // gets there.
            player = Player(new Vector3(20, 0, 0));
        });
        world.Step();
        Assert.True(player.gameObject.activeSelf);

        player.position = Vector2.Zero;
        world.Step();

        Assert.False(player.gameObject.activeSelf);
        Assert.False(gauge.activeSelf);
    }

    [Fact]
    public void The_track_destroyer_removes_passed_track_pieces_only()
    {
        Rigidbody2D piece = null!;
        Rigidbody2D head = null!;
        var world = new LevelWorld(() =>
        {
            var destroyer = new GameObject("Destroyer").AddComponent<TrackDestroyer>();
            destroyer.gameObject.AddComponent<BoxCollider2D>().isTrigger = true;
            // The piece and the head lie on the same spot inside the trigger, so the tag alone
            // decides which of them is removed.
            piece = Player(Vector3.Zero, Tags.MapBlock);
            piece.name = "Piece7";
            head = Player(Vector3.Zero);
        });

        world.Step(2);

        // Logged once although two steps run, so it marks the start and not each frame.
        Assert.Single(LevelWorld.Logged("TRACK DESTROYER >> Started"));
        Assert.Single(LevelWorld.Logged(" TRACK DESTROYER >> Destrying this block: Piece7"));
        Assert.True(piece.gameObject.IsDestroyed);
        Assert.False(head.gameObject.IsDestroyed);
    }
}
