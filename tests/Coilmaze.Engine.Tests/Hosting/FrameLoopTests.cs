/*
 * Pins down the order of work within one frame and how the clock behaves around holds and scene
 * loads. Recorder notes the behaviour callbacks and coroutine resumes, and RecordingSystem can
 * write the engine system hooks into the same list, so one comparison covers how they interleave.
 * TestWorld.Create builds a world from a scene function; host.Step then runs ordinary frames, and
 * FrameLoop.Tick runs a single one with a chosen length and an optional drawing callback. Fixed
 * steps are 1/60 s, which the expected step counts rely on.
 */
using System.Collections;
using System.Numerics;
using Coilmaze.Engine;

namespace Coilmaze.Engine.Tests;

public class FrameLoopTests
{
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> log = new();

        /// <summary>
        /// Starts one coroutine per kind of wait, each adding a single entry when it resumes, so
        /// the log shows the phase that woke it.
        /// </summary>
        protected internal override void Start()
        {
            log.Add("Start");
            StartCoroutine(Fixed());
            StartCoroutine(NextFrame());
            StartCoroutine(EndOfFrame());
        }

        protected internal override void FixedUpdate() => log.Add("FixedUpdate");

        protected internal override void Update() => log.Add("Update");

        protected internal override void LateUpdate() => log.Add("LateUpdate");

        private IEnumerator Fixed()
        {
            yield return WaitForFixedUpdate.Instance;
            log.Add("fixed wait");
        }

        private IEnumerator NextFrame()
        {
            yield return null;
            log.Add("frame wait");
        }

        private IEnumerator EndOfFrame()
        {
            yield return WaitForEndOfFrame.Instance;
            log.Add("end-of-frame wait");
        }
    }

    /// <summary>
    /// Takes the list from outside so that it can share a Recorder's log; with separate lists the
    /// order between systems and behaviours would be lost.
    /// </summary>
    private sealed class RecordingSystem(World world, List<string> log) : EngineSystem(world)
    {
        public override void FixedStep() => log.Add("system fixed step");

        public override void AfterInput() => log.Add("system after input");

        public override void AfterUpdate() => log.Add("system after update");

        public override void EndOfFrame() => log.Add("system end of frame");
    }

    [Fact]
    public void The_engine_systems_are_made_with_the_world_in_the_written_order_and_added_ones_follow()
    {
        var world = new World();
        var extra = world.AddSystem(new RecordingSystem(world, new List<string>()));

        // The order matters because systems run in it: the tween system comes after the animator
        // system, on which the tween test below depends.
        Assert.Equal(
            [typeof(PhysicsWorld), typeof(Physics2DWorld), typeof(RenderSystem), typeof(AnimatorSystem), typeof(UiSystem), typeof(AudioSystem), typeof(TweenSystem), typeof(RecordingSystem)],
            world.Systems.Select(s => s.GetType()));
        Assert.Same(extra, world.Systems[^1]);
        // A system belongs to the world it was built with, and adding it to another one is
        // refused.
        Assert.Throws<ArgumentException>(() => world.AddSystem(new RecordingSystem(new World(), new List<string>())));
    }

    [Fact]
    public void A_held_world_adds_no_game_time_and_its_game_sees_no_press_until_one_begins_after_the_hold()
    {
        Recorder r = null!;
        var host = TestWorld.Create(_ => r = new GameObject("r").AddComponent<Recorder>());
        host.Step(3);
        var t = host.World.Time;
        // Half a fixed step leaves a remainder in the accumulator, so the later comparison can
        // tell a kept remainder from one reset to zero.
        FrameLoop.Tick(host.World, 0.5f / 60f);
        var (time, fixedTime, accumulator, scale) = (t.time, t.fixedTime, t.accumulator, t.timeScale);
        var real = t.unscaledTime;
        r.log.Clear();

        host.World.gameHeld = true;
        host.World.Input.QueueKey(KeyCode.Space, true);
        host.World.Input.QueuePointerDown(new Vector2(10f, 10f));
        host.Step(30);
        Assert.Equal((time, fixedTime, accumulator, scale), (t.time, t.fixedTime, t.accumulator, t.timeScale));
        // 30 frames of 1/60 s: real time goes on during the hold.
        Assert.Equal(real + 0.5, t.unscaledTime, 6);
        Assert.DoesNotContain("FixedUpdate", r.log);
        // Update still runs under the hold, unlike FixedUpdate, so a behaviour must not take an
        // Update as a sign that game time moved.
        Assert.Contains("Update", r.log);
        Assert.False(Input.GetKey(KeyCode.Space));
        Assert.False(Input.GetMouseButton(0));
        // The world's own input knows about the press although the game-facing Input hides it.
        Assert.True(host.World.Input.pointerHeld);

        // Released from the hold, the game goes on from the same point; the presses from under it stay hidden until released.
        host.World.gameHeld = false;
        FrameLoop.Tick(host.World, 1f / 60f);
        Assert.Equal(time + 1f / 60f, t.time, 6);
        // The half step kept from before the hold plus one whole one makes 1.5, so one fixed step
        // runs and half a step stays over.
        Assert.Equal(1, t.fixedStepsThisFrame);
        Assert.False(Input.GetKey(KeyCode.Space));
        Assert.False(Input.GetMouseButton(0));
        host.World.Input.QueueKey(KeyCode.Space, false);
        host.World.Input.QueuePointerUp(new Vector2(10f, 10f));
        // The release gets a frame of its own before the new press, so that the press begins after
        // the old one has ended.
        host.Step();
        host.World.Input.QueueKey(KeyCode.Space, true);
        host.World.Input.QueuePointerDown(new Vector2(10f, 10f));
        host.Step();
        Assert.True(Input.GetKeyDown(KeyCode.Space));
        Assert.True(Input.GetMouseButtonDown(0));
    }

    [Fact]
    public void A_frame_runs_start_fixed_steps_input_updates_drawing_and_its_end_in_the_written_order()
    {
        Recorder r = null!;
        var host = TestWorld.Create(_ => r = new GameObject("r").AddComponent<Recorder>());
        host.World.AddSystem(new RecordingSystem(host.World, r.log));

        // Past the fresh clock of the load, a frame of two fixed steps.
        host.Step(2);
        // Drops Start and the three coroutine waits, which are over within the first two frames,
        // leaving only the entries of the measured frame.
        r.log.Clear();
        FrameLoop.Tick(host.World, 2f / 60f, () => r.log.Add("draw"));

        Assert.Equal(
            ["FixedUpdate", "system fixed step", "FixedUpdate", "system fixed step", "system after input", "Update",
             "system after update", "LateUpdate", "draw", "system end of frame"],
            r.log);
    }

    /// <summary>
    /// Start comes before the first fixed step, so the fixed wait can resume in that very step and
    /// the end-of-frame wait after the drawing. A yield of null made in Start resumes only after
    /// Update of the second frame.
    /// </summary>
    [Fact]
    public void The_first_frame_starts_behaviours_before_the_fixed_step_and_resumes_each_wait_in_its_phase()
    {
        Recorder r = null!;
        var host = TestWorld.Create(_ => r = new GameObject("r").AddComponent<Recorder>());
        host.World.AddSystem(new RecordingSystem(host.World, r.log));

        FrameLoop.Tick(host.World, 1f / 60f, () => r.log.Add("draw"));
        FrameLoop.Tick(host.World, 1f / 60f, () => r.log.Add("draw"));

        Assert.Equal(
            ["Start", "FixedUpdate", "system fixed step", "fixed wait", "system after input", "Update",
             "system after update", "LateUpdate", "draw", "end-of-frame wait", "system end of frame",
             "FixedUpdate", "system fixed step", "system after input", "Update", "frame wait",
             "system after update", "LateUpdate", "draw", "system end of frame"],
            r.log);
    }

    /// <summary>
    /// Both write the local position of the same object. Halfway through the second the animator
    /// alone would give X 5 and Z 0, the tween alone X 0 and Z 3, so the result shows which wrote
    /// last. Making them in either order must not change it.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Tweens_tick_after_animators_whichever_a_scene_made_first(bool tweenFirst)
    {
        Transform body = null!;
        var controller = new AnimatorController("Slide").AddState("Slide", 1f, true, s => s
            .Position("", (0f, Vector3.Zero), (1f, new Vector3(10f, 0f, 0f))));
        var host = TestWorld.Create(_ =>
        {
            body = new GameObject("Body").transform;
            if (tweenFirst) Tweens.MoveLocal(body, new Vector3(0f, 0f, 6f), 1f).SetEase(Ease.Linear);
            body.gameObject.AddComponent<Animator>().controller = controller;
            if (!tweenFirst) Tweens.MoveLocal(body, new Vector3(0f, 0f, 6f), 1f).SetEase(Ease.Linear);
        });

        host.Step(30);

        // The tween writes last, so its value is what the frame ends with.
        Assert.Equal(0f, body.localPosition.X, 4);
        Assert.Equal(3f, body.localPosition.Z, 1);
    }

    private sealed class StepCounter : Behaviour
    {
        public int steps;

        protected internal override void FixedUpdate() => steps++;
    }

    [Theory]
    // The headless host's fixed frames.
    [InlineData(1f / 60f, 1f / 60f)]
    // A window: the frame that holds the load, then the new scene's first frame with its first drawing.
    [InlineData(0.25f, 0.21f)]
    [InlineData(0.2f, 0.05f)]
    public void After_a_scene_load_the_next_frames_start_from_a_fresh_clock(float holdingTheLoad, float firstOfTheScene)
    {
        StepCounter counter = null!;
        var host = TestWorld.Create(_ => counter = new GameObject("c").AddComponent<StepCounter>());
        // The scene function replaces counter, so its steps later count only the new scene's
        // frames.
        host.World.SceneManager.Register(1, "Next", _ => counter = new GameObject("c").AddComponent<StepCounter>());
        host.Step(10);

        host.World.SceneManager.RequestLoad(1);
        host.Step();
        var steps = new List<int>();
        // By their length the first two frames could be worth many fixed steps, 15 for 0.25 s, yet
        // each frame may run only one after a load.
        foreach (float delta in new[] { holdingTheLoad, firstOfTheScene, 1f / 60f })
        {
            host.Step(delta);
            steps.Add(host.World.Time.fixedStepsThisFrame);
        }

        Assert.Equal([1, 1, 1], steps);
        Assert.Equal(3, counter.steps);
        // Away from a load, a stall is paid back as before.
        host.Step(0.1f);
        // 0.1 s is six steps of 1/60 s, so the fresh clock applies only to the frames around the
        // load.
        Assert.Equal(6, host.World.Time.fixedStepsThisFrame);
    }
}
