/*
 * Plays animator controllers in a headless world and checks poses, event calls, current state and
 * log lines after a known number of frames. Each test builds a controller, gets a host, animator
 * and recorder from Make, and then advances time only through host.Step. The controller's events
 * call the recorder's methods by name, and the recorder notes the frame they came in. The frame in
 * which a state begins shows the state's start time, and later frames add the frame length times
 * the speed, so expected values count one advance fewer than steps.
 */
using System.Numerics;
using Coilmaze.Engine;

namespace Coilmaze.Engine.Tests;

public class AnimatorTests
{
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Filled by animation events in the order they fire; the frame number in an entry shows
        /// when an event came as well as how often.
        /// </summary>
        public readonly List<string> calls = new();

        public void OnStarted() => calls.Add("start@" + Time.frameCount);

        public void OnHalf() => calls.Add("half@" + Time.frameCount);

        public void OnEnded() => calls.Add("end@" + Time.frameCount);

        public void Tick() => calls.Add("tick@" + Time.frameCount);

        /// <summary>
        /// Takes the argument given with the event, so the entry shows that the controller's string
        /// reaches the receiver.
        /// </summary>
        public void Say(string word) => calls.Add(word);
    }

    // Frames of 1/8 s keep every sum exact.
    private static (HeadlessHost Host, Animator Animator, Recorder Recorder) Make(AnimatorController controller, bool active = true)
    {
        // The host is made before the object, because GameObject is given no world and has to find
        // one already there.
        var host = new HeadlessHost(frameSeconds: 0.125f);
        // An exception in a callback then reaches the test and fails it, where it would otherwise
        // only be logged.
        host.World.RethrowCallbackExceptions = true;
        var go = new GameObject("Head");
        // The active flag is set before the components are added, so with active false neither
        // component sees an enabled object until the test switches it on.
        go.SetActive(active);
        var recorder = go.AddComponent<Recorder>();
        var animator = go.AddComponent<Animator>();
        animator.controller = controller;
        return (host, animator, recorder);
    }

    /// <summary>
    /// StartMoving lists its events out of time order on purpose: the test expects them by time, 0,
    /// 0.5 and 1, and not as declared.
    /// </summary>
    private static AnimatorController HeadController() => new AnimatorController("Head")
        .AddState("Idle", 1f, true)
        .AddState("StartMoving", 1f, false, s => s
            .Position("", (0f, Vector3.Zero), (1f, new Vector3(10, 0, 0)))
            .Event(0.5f, "OnHalf")
            .Event(0f, "OnStarted")
            .Event(1f, "OnEnded"));

    /// <summary>
    /// PrepareAll runs while the object is still inactive and has to do the allocating work up
    /// front. The measured part then covers the first frame of Idle and the first play of PickUp.
    /// </summary>
    [Fact]
    public void Prepared_states_play_for_the_first_time_without_allocating_in_an_object_enabled_late()
    {
        var controller = new AnimatorController("Pickup")
            .AddState("Idle", 1f, true, s => s.Rotation("Model", (0f, Vector3.Zero), (1f, new Vector3(0, 360, 0))))
            .AddState("PickUp", 0.5f, false, s => s.Scale("Model", (0f, Vector3.One), (0.5f, Vector3.Zero)));
        var (host, animator, _) = Make(controller, active: false);
        var model = new GameObject("Model", animator.transform);
        animator.PrepareAll();
        host.Step(4);
        animator.gameObject.SetActive(true);

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step();
        animator.Play("PickUp");
        host.Step(2);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal("PickUp", animator.currentStateName);
        // Two frames after Play the state is at 0.125 s of its 0.5 s, so the scale has gone a
        // quarter of the way from 1 to 0.
        Assert.Equal(new Vector3(0.75f), model.transform.localScale);
    }

    /// <summary>
    /// At speed 2 a frame of 0.125 s advances the state by 0.25 s, which moves X by 2.5. Play comes
    /// after frame 1, so the state is at 0 in frame 2, at 0.5 in frame 4 and at 1 in frame 6, where
    /// the three events fall.
    /// </summary>
    [Fact]
    public void A_state_plays_from_its_start_at_the_animator_speed_and_fires_each_event_once()
    {
        var (host, animator, recorder) = Make(HeadController());
        host.Step();
        Assert.Equal("Idle", animator.currentStateName);

        animator.speed = 2f;
        animator.Play("StartMoving");
        var xs = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            host.Step();
            xs.Add(animator.transform.localPosition.X);
        }

        Assert.Equal([0f, 2.5f, 5f, 7.5f, 10f, 10f], xs);
        Assert.Equal(["start@2", "half@4", "end@6"], recorder.calls);
        // Five advances of 0.25 give 1.25: the normalized time runs on past 1 in a state that does
        // not loop, while the pose stays at its last key.
        Assert.Equal(1.25f, animator.normalizedTime);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("StartMoving"));
    }

    /// <summary>
    /// Starting at 0.5 skips the event at 0.25 in the first loop. Frame 1 shows 0.5, so 1.25 is
    /// reached six frames later in frame 7, and 2.25 in frame 15.
    /// </summary>
    [Fact]
    public void A_looping_state_started_part_way_fires_its_events_on_every_loop()
    {
        var controller = new AnimatorController("Tube").AddState("TubeRotate", 1f, true, s => s
            .Rotation("Mesh", (0f, Vector3.Zero), (1f, new Vector3(0, 0, 360)))
            .Event(0.25f, "Tick"));
        var (host, animator, recorder) = Make(controller);
        var mesh = new GameObject("Mesh");
        mesh.transform.SetParent(animator.transform, false);

        animator.Play("TubeRotate", -1, 0.5f);
        host.Step();
        Assert.Equal(180f, mesh.transform.localEulerAngles.Z, 3);
        Assert.Empty(recorder.calls);

        host.Step(8);
        Assert.Equal(["tick@7"], recorder.calls);
        host.Step(8);
        Assert.Equal(["tick@7", "tick@15"], recorder.calls);
        // 17 steps make 16 advances of 0.125 from 0.5, which is 2.5; the whole part counts the
        // finished loops.
        Assert.Equal(2.5f, animator.normalizedTime);
    }

    [Fact]
    public void Speed_zero_freezes_the_start_pose_and_only_real_time_animators_run_while_paused()
    {
        var controller = new AnimatorController("Cam").AddState("Cam_MoveDownAtStart", 1f, false, s => s
            .Position("", (0f, new Vector3(0, 10, 0)), (1f, Vector3.Zero)));
        var (host, animator, _) = Make(controller);
        // Speed zero still has to apply the pose at time 0, or the object would stay at the origin
        // instead of at Y 10.
        animator.speed = 0f;
        host.Step(4);
        Assert.Equal(new Vector3(0, 10, 0), animator.transform.localPosition);

        animator.speed = 1f;
        host.World.Time.timeScale = 0f;
        host.Step(4);
        Assert.Equal(new Vector3(0, 10, 0), animator.transform.localPosition);
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        host.Step(4);
        // Four unscaled frames are 0.5 s, half of the move from Y 10 to 0. The paused frames
        // before them added nothing.
        Assert.Equal(new Vector3(0, 5, 0), animator.transform.localPosition);
    }

    [Fact]
    public void Reenabling_restarts_the_default_state_and_missing_states_or_receivers_are_logged_once()
    {
        var controller = new AnimatorController("Hint")
            .AddState("SwipeRight", 0.5f, false, s => s
                .Active("Hand", (0f, true), (0.5f, false))
                .Event(0f, "Say", "hello")
                .Event(0.5f, "NoSuchMethod")
                .Then("Rest"))
            .AddState("Rest", 1f, true);
        var (host, animator, recorder) = Make(controller, active: false);
        var hand = new GameObject("Hand");
        hand.transform.SetParent(animator.transform, false);
        // The hand starts switched off so that the first key, true at time 0, has a visible
        // effect.
        hand.SetActive(false);
        Debug.ClearRecent();

        animator.gameObject.SetActive(true);
        host.Step();
        Assert.True(hand.activeSelf);
        Assert.Equal(["hello"], recorder.calls);
        // Four more frames bring the state to 0.5 s, where the last key hides the hand, the event
        // without a receiver fires and Then leads on to Rest.
        host.Step(4);
        Assert.False(hand.activeSelf);
        Assert.Equal("Rest", animator.currentStateName);

        // Two calls with the same unknown name leave Rest playing and give one log line between
        // them.
        animator.Play("Nope");
        animator.Play("Nope");
        Assert.Equal("Rest", animator.currentStateName);
        var lines = Debug.RecentLines();
        Assert.Single(lines, l => l.Contains("'NoSuchMethod'") && l.Contains("no receiver"));
        Assert.Single(lines, l => l.Contains("no state named 'Nope'"));

        // Switching the object off and on drops Rest and begins SwipeRight at time 0 again, which
        // is why its event at 0 says hello a second time.
        animator.gameObject.SetActive(false);
        animator.gameObject.SetActive(true);
        host.Step();
        Assert.Equal("SwipeRight", animator.currentStateName);
        Assert.Equal(["hello", "hello"], recorder.calls);
    }
}
