/*
 * Checks how real frame time becomes game time, fixed steps and coroutine wake-ups. Each test
 * builds a scene through TestWorld, steps the host by a known number of frames and compares a
 * counter or log kept by a small behaviour. StepCounter counts fixed steps, and Runner's routines
 * write to its log, whose order shows when each one resumed. Step with an integer runs that many
 * frames, while Step with a float runs one frame of that many seconds.
 */
using System.Collections;
using Coilmaze.Engine;

namespace Coilmaze.Engine.Tests;

public class TimingTests
{
    private sealed class StepCounter : Behaviour
    {
        public int fixedSteps;

        protected internal override void FixedUpdate() => fixedSteps++;
    }

    private sealed class Runner : Behaviour
    {
        public readonly List<string> log = new();

        public IEnumerator Waits(YieldInstruction wait, string label)
        {
            yield return wait;
            log.Add(label);
        }

        /// <summary>
        /// Started and stopped by its name as a string, so renaming the method means changing those
        /// strings too.
        /// </summary>
        public IEnumerator Named()
        {
            while (true)
            {
                log.Add("tick");
                yield return null;
            }
        }
    }

    [Theory]
    [InlineData(1.0f, 60)]
    [InlineData(0.2f, 12)]
    [InlineData(0.0f, 0)]
    public void One_real_second_runs_fixed_steps_in_scaled_time(float scale, int expected)
    {
        StepCounter c = null!;
        var host = TestWorld.Create(_ => c = new GameObject("c").AddComponent<StepCounter>());
        host.World.Time.timeScale = scale;
        // Sixty frames of 1/60 s make one real second; at scale 0.2 that is 0.2 s of game time, or
        // 12 fixed steps of 1/60 s.
        host.Step(60);
        Assert.Equal(expected, c.fixedSteps);
    }

    [Fact]
    public void Noisy_frame_times_snapped_run_one_step_each_and_a_stall_catches_up()
    {
        StepCounter c = null!;
        var host = TestWorld.Create(_ => c = new GameObject("c").AddComponent<StepCounter>());
        // A fixed seed gives the same noise on each run.
        var rng = new Random(3);
        for (int i = 0; i < 120; i++)
        {
            int before = c.fixedSteps;
            // The noise is up to 1 ms either way. A raw frame of 15.7 ms is shorter than a 16.7 ms
            // step, so without snapping a frame could run no step and a later one two.
            float noisy = 1f / 60f + (float)(rng.NextDouble() * 0.002 - 0.001);
            host.Step(FrameLoop.Snap(noisy, 1f / 60f));
            Assert.Equal(before + 1, c.fixedSteps);
        }
        int b = c.fixedSteps;
        host.Step(FrameLoop.Snap(0.05f, 1f / 60f));
        // 0.05 s holds exactly three steps of 1/60 s.
        Assert.Equal(b + 3, c.fixedSteps);
        b = c.fixedSteps;
        host.Step(5f);
        // Five seconds would be 300 steps; the per-frame cap cuts that short, so one long stall
        // cannot demand unlimited work.
        Assert.Equal(b + host.World.Time.maxFixedStepsPerFrame, c.fixedSteps);
    }

    [Fact]
    public void Game_time_wait_stretches_with_time_scale_but_real_time_wait_does_not()
    {
        Runner r = null!;
        var host = TestWorld.Create(_ => r = new GameObject("r").AddComponent<Runner>());
        host.World.Time.timeScale = 0.5f;
        r.StartCoroutine(r.Waits(new WaitForSeconds(1f), "game"));
        r.StartCoroutine(r.Waits(new WaitForSecondsRealtime(1f), "real"));
        // One real second is 60 frames, plus one to spare. At half speed the game clock has only
        // reached about 0.5 s, and its wait needs about 120 frames.
        host.Step(61);
        Assert.Equal(new[] { "real" }, r.log);
        host.Step(60);
        Assert.Equal(new[] { "real", "game" }, r.log);
    }

    [Fact]
    public void Real_time_waits_run_while_game_time_is_stopped()
    {
        Runner r = null!;
        var host = TestWorld.Create(_ => r = new GameObject("r").AddComponent<Runner>());
        host.World.Time.timeScale = 0f;
        r.StartCoroutine(r.Waits(new WaitForSeconds(0.1f), "game"));
        r.StartCoroutine(r.Waits(new WaitForSecondsRealtime(0.1f), "real"));
        // Half a real second, five times the wait, yet the game clock has not moved.
        host.Step(30);
        Assert.Equal(new[] { "real" }, r.log);
    }

    [Fact]
    public void Wait_kinds_resume_in_their_phase()
    {
        Runner r = null!;
        var host = TestWorld.Create(_ => r = new GameObject("r").AddComponent<Runner>());
        host.Step();
        bool flag = false;
        // Started in the opposite order to the expected log, so the result shows the phases of the
        // frame and not the order of starting.
        r.StartCoroutine(r.Waits(WaitForEndOfFrame.Instance, "end"));
        r.StartCoroutine(r.Waits(WaitForFixedUpdate.Instance, "fixed"));
        r.StartCoroutine(r.Waits(new WaitUntil(() => flag), "until"));
        // Starting a routine runs it only as far as its first yield, which comes before the log
        // entry.
        Assert.Empty(r.log);
        host.Step();
        Assert.Equal(new[] { "fixed", "end" }, r.log);
        flag = true;
        host.Step();
        Assert.Equal(new[] { "fixed", "end", "until" }, r.log);
    }

    [Fact]
    public void Routines_stop_by_name_and_with_their_behaviour()
    {
        Runner r = null!;
        var host = TestWorld.Create(_ => r = new GameObject("r").AddComponent<Runner>());
        r.StartCoroutine("Named");
        host.Step(2);
        // One tick comes from the start itself and one from each of the two frames.
        Assert.Equal(3, r.log.Count);
        r.StopCoroutine("Named");
        host.Step(2);
        Assert.Equal(3, r.log.Count);

        r.StartCoroutine("Named");
        host.Step();
        int n = r.log.Count;
        r.enabled = false;
        host.Step(3);
        Assert.Equal(n, r.log.Count);
        // Disabling the behaviour removes the routine from the scheduler instead of merely pausing
        // it.
        Assert.Equal(0, host.World.Coroutines.Count);
    }

    [Fact]
    public void Nested_routine_runs_inside_its_caller()
    {
        Runner r = null!;
        var host = TestWorld.Create(_ => r = new GameObject("r").AddComponent<Runner>());
        IEnumerator Outer()
        {
            r.log.Add("outer-start");
            // Yielding an enumerator holds the outer routine until the inner one has ended, so
            // "inner" must be logged before "outer-end".
            yield return r.Waits(new WaitForSeconds(0.05f), "inner");
            r.log.Add("outer-end");
        }
        r.StartCoroutine(Outer());
        host.Step(10);
        Assert.Equal(new[] { "outer-start", "inner", "outer-end" }, r.log);
    }
}
