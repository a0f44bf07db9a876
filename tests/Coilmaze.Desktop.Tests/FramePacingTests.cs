/*
 * Drives a world through FramePacer.RunFrame with chosen frame durations and checks how many fixed
 * steps each frame runs. Make builds a scene with one Glider, whose movement per fixed step is
 * constant, so the distance the body covers confirms the count in fixedStepsThisFrame. Durations
 * are passed in as seconds, so no test waits on a clock. The cases go from small jitter through
 * uneven patterns to long stalls and a scene load.
 */
using Coilmaze.Desktop;
using Coilmaze.Engine;

namespace Coilmaze.Desktop.Tests;

public class FramePacingTests
{
    private sealed class Glider : Behaviour
    {
        public const float Speed = 6f;

        /// <summary>
        /// Moves 6 / 60 = 0.1 units per fixed step, so n steps in one frame show as n times 0.1
        /// along X.
        /// </summary>
        protected override void FixedUpdate() => transform.position += new Vector3(Speed * Time.fixedDeltaTime, 0f, 0f);
    }

    private static (World World, FramePacer Pacer, Transform Body) Make()
    {
        var world = new World { RethrowCallbackExceptions = true };
        // The scene builder assigns this during LoadNow, so it is set by the time the tuple is
        // returned.
        Transform body = null!;
        world.SceneManager.Register(0, "Glide", _ => body = new GameObject("Body").AddComponent<Glider>().transform);
        world.SceneManager.LoadNow(0);
        return (world, new FramePacer(world), body);
    }

    [Fact]
    public void Frame_times_near_a_sixtieth_run_exactly_one_fixed_step_and_move_evenly()
    {
        var (world, pacer, body) = Make();
        var noise = new Random(5);
        float? step = null;
        for (int frame = 0; frame < 300; frame++)
        {
            // NextDouble lies in [0, 1), which becomes an offset from -1 to just under +1 ms:
            // frames of about 15.67 to 17.67 ms.
            double measured = 1.0 / 60.0 + (noise.NextDouble() * 2.0 - 1.0) * 0.001;
            float before = body.position.X;
            pacer.RunFrame(measured, null);
            Assert.Equal(1, world.Time.fixedStepsThisFrame);
            float moved = body.position.X - before;
            step ??= moved;
            Assert.Equal(step.Value, moved, 5);
        }
        Assert.Equal(Glider.Speed / 60f, step!.Value, 5);
    }

    [Theory]
    // Frames of 15 and 18.5 ms, in turn.
    [InlineData(new[] { 15.0, 18.5 })]
    // A long frame (a level load, a slow draw) followed by the short frame that catches up with the display.
    [InlineData(new[] { 20.7, 12.63, 16.67, 16.67 })]
    [InlineData(new[] { 25.0, 8.33, 16.67 })]
    // The same with noise on the frames around it.
    [InlineData(new[] { 16.2, 23.9, 9.9, 17.1, 16.0 })]
    // Frames a little late now and then, never caught up (a display or a sleep that overshoots).
    [InlineData(new[] { 19.9, 16.7, 20.6, 17.3, 16.9, 21.0 })]
    public void The_real_frame_pattern_runs_one_fixed_step_every_frame_and_moves_evenly(double[] pattern)
    {
        var (world, pacer, body) = Make();
        float step = Glider.Speed / 60f;
        for (int frame = 0; frame < 240; frame++)
        {
            float before = body.position.X;
            pacer.RunFrame(pattern[frame % pattern.Length] / 1000.0, null);
            Assert.Equal(1, world.Time.fixedStepsThisFrame);
            Assert.Equal(step, body.position.X - before, 4);
        }
        // 240 steps of 0.1 come to 24; two decimals leave room for float rounding that adds up
        // over the run.
        Assert.Equal(240 * step, body.position.X, 2);
    }

    /// <summary>
    /// At 60 steps a second 0.050 s owes 3 steps and 0.100 s owes 6; 0.500 s would owe 30, but the
    /// clamp holds it to 12.
    /// </summary>
    [Theory]
    [InlineData(0.050, 3)]
    [InlineData(0.100, 6)]
    [InlineData(0.500, 12)]
    public void A_stall_runs_the_fixed_steps_it_owes_up_to_the_clamp(double stall, int steps)
    {
        var (world, pacer, body) = Make();
        for (int i = 0; i < 10; i++) pacer.RunFrame(1.0 / 60.0, null);
        float before = body.position.X;
        pacer.RunFrame(stall, null);
        Assert.Equal(steps, world.Time.fixedStepsThisFrame);
        Assert.Equal(steps * Glider.Speed / 60f, body.position.X - before, 4);
        // One step is expected right after the stall, so what the clamp cut off is not carried
        // over.
        pacer.RunFrame(1.0 / 60.0 + 0.0008, null);
        Assert.Equal(1, world.Time.fixedStepsThisFrame);
    }

    [Fact]
    public void The_time_a_scene_load_takes_and_the_new_scenes_first_frame_are_not_paid_back_as_fixed_steps()
    {
        var (world, pacer, _) = Make();
        world.SceneManager.Register(1, "Again", _ => new GameObject("Body").AddComponent<Glider>());
        for (int i = 0; i < 10; i++) pacer.RunFrame(1.0 / 60.0, null);

        world.SceneManager.RequestLoad(1);
        pacer.RunFrame(1.0 / 60.0, null);
        // The load took about 200 ms and the new scene's first frame about as long again.
        pacer.RunFrame(0.23, null);
        // By its length alone 0.23 s would be worth about 13 steps, and the 0.2 s below 12.
        Assert.Equal(1, world.Time.fixedStepsThisFrame);
        pacer.RunFrame(0.2, null);
        Assert.Equal(1, world.Time.fixedStepsThisFrame);
        pacer.RunFrame(1.0 / 60.0, null);
        Assert.Equal(1, world.Time.fixedStepsThisFrame);
    }
}
