/*
 * Runs the game manager inside a game scene and checks score, coins, combo, sounds and the effects
 * that change time scale, camera view and label size. xUnit makes a new instance of the class for
 * each test case, so a case gets its own fixture and disposes it afterwards. A test sets the
 * static counters or calls the manager directly, then steps frames where the result comes from a
 * frame update or a coroutine. Where no step lies between call and assertion, the result has to be
 * there when the call returns.
 */
using Coilmaze.Engine;

namespace Coilmaze.Game.Tests;

public sealed class ScoreAndEffectsTests : IDisposable
{
    private readonly GameSceneFixture _game = new();

    private GameManager Gm => _game.Gm;

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_score_bump_runs_seven_frames_of_shrinking_scale_and_stays_at_the_last()
    {
        _game.Step();
        var label = Gm.scoreUI.transform;
        var scales = new List<float>();

        Gm.UpdateScore(0);
        // Sampled before any frame has passed, so UpdateScore itself has to put the label at 1.35;
        // the eight steps bring the list to nine samples.
        scales.Add(label.localScale.X);
        for (var i = 0; i < 8; i++)
        {
            _game.Step();
            scales.Add(label.localScale.X);
        }

        // The scale drops by 0.0525 a frame: 1.35 - 6 x 0.0525 = 1.035, which makes seven values.
        // The two repeats show that the label is left at 1.035 and not returned to 1.
        float[] expected = [1.35f, 1.2975f, 1.245f, 1.1925f, 1.14f, 1.0875f, 1.035f, 1.035f, 1.035f];
        Assert.Equal(expected.Length, scales.Count);
        for (var i = 0; i < expected.Length; i++) Assert.Equal(expected[i], scales[i], 4);
        Assert.Equal(label.localScale.X, label.localScale.Y);
        Assert.Equal(label.localScale.X, label.localScale.Z);
    }

    /// <summary>
    /// A tie leaves the high score alone (39 + 1 = 40) and one point more moves it (40 + 1 = 41).
    /// In the last case it ends at the new score, 140, and not at 10 + 100.
    /// </summary>
    [Theory]
    [InlineData(0, 40, 40, 40)]
    [InlineData(40, 40, 0, 40)]
    [InlineData(39, 40, 1, 40)]
    [InlineData(40, 40, 1, 41)]
    [InlineData(40, 10, 100, 140)]
    public void Points_raise_the_high_score_only_past_it(int score, int highScore, int points, int expectedHighScore)
    {
        GameManager.score = score;
        GameManager.highScore = highScore;

        Gm.UpdateScore(points);

        Assert.Equal(score + points, GameManager.score);
        Assert.Equal((score + points).ToString(System.Globalization.CultureInfo.InvariantCulture), Gm.scoreUI.text);
        Assert.Equal(expectedHighScore, GameManager.highScore);
    }

    /// <summary>
    /// The fill is combo divided by the number needed, capped at 1: 5 / 10 gives 0.5, and 15 / 10
    /// gives 1 instead of 1.5.
    /// </summary>
    [Theory]
    [InlineData(10f, 5, 0.5f)]
    [InlineData(10f, 15, 1f)]
    [InlineData(20f, 0, 0f)]
    public void The_combo_gauge_fills_with_pellets_eaten_in_a_row(float needed, int combo, float fill)
    {
        Gm.comboNeededForShield = needed;
        GameManager.pelletCombo = combo;

        _game.Step();

        Assert.Equal(fill, Gm.comboGaugeFilling.fillAmount, 5);
    }

    /// <summary>
    /// The same method serves gains and losses: 3 - 5 has to give -2, with no stop at zero.
    /// </summary>
    [Fact]
    public void Coins_may_go_below_zero_and_both_labels_and_source_3_follow()
    {
        GameManager.coins = 3;

        Gm.IncreaseCoins(-5);

        Assert.Equal(-2, GameManager.coins);
        Assert.Equal("-2", Gm.coinsUI.text);
        Assert.Equal("-2", Gm.shopCoinsUI.text);
        Assert.Same(Gm.sound_PassNearTail, Gm.audiosource3.clip);
        Assert.True(Gm.audiosource3.isPlaying);
    }

    [Fact]
    public void A_near_miss_slows_time_to_a_fifth_for_0_7_real_seconds_then_ramps_back_over_17_frames_and_the_next_one_again_without_allocating()
    {
        _game.Step();
        for (var run = 0; run < 2; run++)
        {
            var start = Time.unscaledTime;

            // The count covers this thread and the one call. The first run may allocate while the
            // effect is set up; the second has to reuse what is there.
            long before = GC.GetAllocatedBytesForCurrentThread();
            Gm.PassNearTail();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(0.2f, Time.timeScale);
            Assert.Same(Gm.sound_PassNearTail, Gm.audiosource2.clip);
            // The second near miss starts the same slow motion over.
            if (run == 1) Assert.Equal(0, allocated);

            var slowFrames = 0;
            // Exact comparison works because the scale stays at the assigned 0.2 until the ramp
            // begins. The cap of 200 frames keeps a stuck effect from hanging the run.
            while (Time.timeScale == 0.2f && slowFrames < 200)
            {
                _game.Step();
                slowFrames++;
            }
            var rampStart = Time.unscaledTime;
            var ramp = new List<float> { Time.timeScale };
            while (Time.timeScale != 1f && ramp.Count < 100)
            {
                _game.Step();
                ramp.Add(Time.timeScale);
            }

            // The wait is measured in unscaled time, since at a fifth of normal speed 0.7 real
            // seconds are only 0.14 game seconds. A wait can end only on a frame, hence the
            // allowance of one frame of 1/60 s.
            Assert.InRange(rampStart - start, 0.7f - 1e-4f, 0.7f + 1f / 60f + 1e-4f);
            // Every value seen is 0.2 x 1.1^k; the ramp takes seventeen multiplications, the last of which passes 1,
            // and the step after it sets exactly 1. (The frame in which the wait ends multiplies twice: once when the
            // wait ends and once at that frame's end.)
            var powers = ramp.Take(ramp.Count - 1).Select(v => (int)Math.Round(Math.Log(v / 0.2) / Math.Log(1.1))).ToList();
            // Each exponent is recovered from its sample, for example 0.242 / 0.2 = 1.1^2 gives 2.
            // The final sample was left out because exactly 1 is not on this curve.
            for (var i = 0; i < powers.Count; i++) Assert.Equal(0.2f * MathF.Pow(1.1f, powers[i]), ramp[i], 4);
            // A list equal to its own sorted, distinct form is strictly rising, so no frame
            // repeats or lowers the scale.
            Assert.Equal(powers.Order().Distinct(), powers);
            // 0.2 x 1.1^16 is about 0.92 and 0.2 x 1.1^17 about 1.01, so seventeen is the first
            // power to pass 1.
            Assert.Equal(17, powers[^1]);
            Assert.True(ramp[^2] >= 1f);
            Assert.Equal(1f, ramp[^1]);
        }
    }

    [Fact]
    public void A_near_miss_during_the_slow_motion_of_the_last_one_works_on_the_time_scale_as_a_second_run_of_the_effect()
    {
        _game.Step();
        // Starts the effect, lets 30 frames pass (half a second, inside the 0.7 s wait), starts it
        // again and records the scale until it is exactly 1. Both ways of starting go through the
        // same steps, so their traces can be compared value for value.
        List<float> Trace(Action startOne)
        {
            startOne();
            _game.Step(30);
            startOne();
            var trace = new List<float>();
            while (Time.timeScale != 1f && trace.Count < 300)
            {
                _game.Step();
                trace.Add(Time.timeScale);
            }
            return trace;
        }

        var twoRoutines = Trace(() => Gm.StartCoroutine(Gm.SlomoEffect(0.7f, 1.1f)));
        var twoNearMisses = Trace(Gm.PassNearTail);

        Assert.Equal(twoRoutines, twoNearMisses);
        // Rules out that both traces merely ran into the cap of 300 samples.
        Assert.Equal(1f, twoNearMisses[^1]);
    }

    [Fact]
    public void Boost_mode_twice_returns_to_the_default_view()
    {
        _game.Step();
        // The camera rig sets the view every frame; the effect is tried on its own.
        Gm.camMover!.enabled = false;
        var fov = GameManager.camDefaultFov;
        // With a default of 0 both comparisons below would hold whatever BoostMode did, because 0
        // x 1.5 is still 0.
        Assert.True(fov > 0f);
        Gm.cam!.fieldOfView = fov;

        // The calls act as a toggle and take effect without a frame in between. The return is
        // compared without tolerance, so the view has to land on the default itself, not on a
        // rounded neighbour.
        Gm.BoostMode();
        Assert.Equal(fov * 1.5f, Gm.cam.fieldOfView, 4);
        Gm.BoostMode();
        Assert.Equal(fov, Gm.cam.fieldOfView);
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(0f)]
    [InlineData(-5f)]
    public void A_zoom_ends_exactly_on_its_end_value(float added)
    {
        _game.Step();
        // The camera rig sets the view every frame; the effect is tried on its own.
        Gm.camMover!.enabled = false;
        var start = Gm.cam!.fieldOfView;

        Gm.StartCoroutine(Gm.ZoomInEffect(added));
        // A positive zoom is spread over frames, so it must not have arrived when StartCoroutine
        // returns; zero and negative amounts have to be done within one frame.
        if (added > 0f) Assert.NotEqual(start + added, Gm.cam.fieldOfView);
        _game.Step(added > 0f ? 40 : 1);

        Assert.Equal(start + added, Gm.cam.fieldOfView);
    }

    [Fact]
    public void A_one_pellet_level_completes_inside_the_pellet_contact()
    {
        _game.Step();
        // With a total of one, the single decrement below completes the level. No frame is stepped
        // after it, so the level change and the save have to happen inside that call. The score
        // goes up first, which is how the saved high score can already be 1.
        Gm.SetTotalPellets(1);

        // What the head's pellet contact does, in its order.
        Gm.UpdateScore(1);
        Gm.DecrementTotalPellets();

        Assert.Equal(1, GameManager.currentLevel);
        Assert.Equal(1, GameManager.score);
        Assert.Equal(1, _game.ReadProfile()!.savedCurrentLevel);
        Assert.Equal(1, _game.ReadProfile()!.savedHighScore);
        Assert.Equal(0, Gm.GetTotalPellets());
    }

    [Fact]
    public void Checkpoints_count_and_speed_up_ends_the_combo_at_default_speed()
    {
        Gm.PassCheckpoint();
        Gm.PassCheckpoint();
        GameManager.pelletCombo = 7;
        // A speed far from the default makes the reset visible: SpeedUp has to replace it, not add
        // to it.
        Gm.playerController!.SetMoveSpeed(99f);

        Gm.SpeedUp();

        Assert.Equal(2, Gm.currentCheckpointIndex);
        Assert.Equal(0, GameManager.pelletCombo);
        Assert.Equal(Gm.playerMoveSpeedDefault, Gm.playerController.moveSpeed);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Each_sound_source_plays_its_clip_at_its_pitch_from_the_start(int source)
    {
        var clip = SoundLibrary.Click();
        AudioSource[] sources = [Gm.audiosource1, Gm.audiosource2, Gm.audiosource3];

        switch (source)
        {
            case 1: Gm.PlaySoundFromSource1(clip, 1.3f); break;
            case 2: Gm.PlaySoundFromSource2(clip, 1.3f); break;
            default: Gm.PlaySoundFromSource3(clip, 1.3f); break;
        }

        // The case number counts from 1, the array from 0. Checking that the other two sources are
        // silent catches a clip sent to the wrong one.
        var played = sources[source - 1];
        Assert.Same(clip, played.clip);
        Assert.Equal(1.3f, played.pitch);
        Assert.True(played.isPlaying);
        Assert.All(sources.Where(s => s != played), s => Assert.False(s.isPlaying));
    }
}
