/*
 * Checks that behaviours, coroutines and activation switches allocate no managed memory once warm,
 * and how a coroutine behaves when it is restarted on its handle. The allocation tests first run
 * the work they are about to measure, or similar work, so that one-time costs are over, then
 * compare the thread's allocated-byte counter before and after. Busy supplies steady per-frame
 * load, while Pulser restarts a reusable Pulse whose counters show how often it ran and how far it
 * got.
 */
using System.Collections;
using Coilmaze.Engine;

namespace Coilmaze.Engine.Tests;

public class AllocationTests
{
    private sealed class Busy : Behaviour
    {
        /// <summary>
        /// Shared by all the loops, because a new wait object on each round would itself show up as
        /// an allocation.
        /// </summary>
        private static readonly WaitForSeconds Short = new(0.05f);
        public float acc;

        protected internal override void Start() => StartCoroutine(Loop());

        protected internal override void Update() => acc += Time.deltaTime;

        /// <summary>
        /// Halving after each addition keeps acc bounded: with a constant deltaTime it settles at
        /// that value.
        /// </summary>
        protected internal override void LateUpdate() => acc *= 0.5f;

        private IEnumerator Loop()
        {
            // Never ends, so each routine keeps moving through the four kinds of wait during the
            // measured frames.
            while (true)
            {
                yield return null;
                yield return Short;
                yield return WaitForFixedUpdate.Instance;
                yield return WaitForEndOfFrame.Instance;
            }
        }
    }

    [Fact]
    public void Steady_frames_of_behaviours_and_routines_allocate_nothing()
    {
        var host = TestWorld.Create(_ =>
        {
            for (int i = 0; i < 200; i++) new GameObject("b").AddComponent<Busy>();
        });
        // Two seconds of 1/60 s frames let Start run and the loops go through their waits before
        // the counter is read.
        host.Step(120);
        // The counter is cumulative and covers this thread only, so a garbage collection cannot
        // hide an allocation between the two readings.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(300);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>A pulse that counts its frames: a routine object that can start over.</summary>
    private sealed class Pulse : IEnumerator
    {
        public int frames;
        public int length = 3;
        public int runs;

        public object Current => WaitForEndOfFrame.Instance;

        public bool MoveNext()
        {
            // A run is counted on its first step only. With length 3, three calls return true and
            // the fourth returns false; frames then stays at 3, so further calls do not count as a
            // new run until Reset.
            if (frames == 0) runs++;
            if (frames >= length) return false;
            frames++;
            return true;
        }

        public void Reset() => frames = 0;
    }

    private sealed class Pulser : Behaviour
    {
        public readonly Pulse pulse = new();
        public Coroutine? handle;

        public void Play()
        {
            // Rewinding must come first, because the restart takes the first step at once: frames
            // already reads 1 when Play returns. Without it the pulse would carry on from its old
            // count.
            pulse.Reset();
            handle = RestartCoroutine(handle, pulse);
        }
    }

    [Fact]
    public void A_routine_started_over_on_its_handle_runs_from_its_start_once_a_frame_and_allocates_nothing()
    {
        Pulser p = null!;
        var host = TestWorld.Create(_ => p = new GameObject("p").AddComponent<Pulser>());
        host.Step();

        // Started over while it runs: the same handle, the pulse from its start, one frame at a time.
        p.Play();
        var first = p.handle;
        host.Step();
        p.Play();
        Assert.Same(first, p.handle);
        Assert.Equal(1, p.pulse.frames);
        host.Step();
        Assert.Equal(2, p.pulse.frames);
        // From frames 2, one step reaches 3, the next ends the routine and the third is spare.
        host.Step(3);
        Assert.True(first!.IsFinished);
        // Started over after it ended, and over and over again: nothing allocated once warm.
        for (int i = 0; i < 10; i++)
        {
            p.Play();
            host.Step(2);
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            p.Play();
            // Steps of 0 to 4 frames vary where the next restart lands: after 0, 1 or 2 the pulse
            // is still running, after 3 or 4 it has ended.
            host.Step(i % 5);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(first, p.handle);
        // Two plays at the top, 10 while warming and 200 measured make 212 runs, so no restart was
        // lost or counted twice.
        Assert.Equal(212, p.pulse.runs);
    }

    [Fact]
    public void A_handle_prepared_with_the_scene_does_not_run_until_started_and_its_first_run_allocates_nothing()
    {
        Pulser warm = null!, p = null!;
        var host = TestWorld.Create(_ =>
        {
            warm = new GameObject("warm").AddComponent<Pulser>();
            p = new GameObject("p").AddComponent<Pulser>();
            p.handle = p.PrepareCoroutine();
        });
        var prepared = p.handle!;
        // Another routine warms the scheduler; the prepared one has not run.
        for (int i = 0; i < 3; i++)
        {
            warm.Play();
            host.Step(4);
        }
        // A prepared handle already reports itself finished before its first run, so IsFinished
        // alone does not tell that a routine has run.
        Assert.True(prepared.IsFinished);
        Assert.Equal(0, p.pulse.runs);

        long before = GC.GetAllocatedBytesForCurrentThread();
        p.Play();
        host.Step(4);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(prepared, p.handle);
        Assert.Equal(1, p.pulse.runs);
        Assert.True(prepared.IsFinished);
    }

    [Fact]
    public void A_routine_started_over_from_another_routine_in_the_same_pass_waits_for_the_next_pass()
    {
        Pulser p = null!;
        var host = TestWorld.Create(_ => p = new GameObject("p").AddComponent<Pulser>());
        host.Step();
        // Far more frames than are stepped here, so the pulse cannot end by itself and blur the
        // result.
        p.pulse.length = 100;
        // A routine listed before the pulse starts the pulse over in the end-of-frame pass.
        p.StartCoroutine(Restarter(p));
        p.Play();
        host.Step();
        // The pulse's first frame came from the restart itself; the pass that restarted it did not resume it again.
        Assert.Equal(1, p.pulse.frames);

        static IEnumerator Restarter(Pulser p)
        {
            // Starting the routine runs it up to this yield, so the restart happens inside the
            // next end-of-frame pass.
            yield return WaitForEndOfFrame.Instance;
            p.Play();
        }
    }

    [Fact]
    public void Switching_an_object_and_its_children_off_and_on_allocates_nothing_once_warm()
    {
        GameObject root = null!;
        var host = TestWorld.Create(_ =>
        {
            root = new GameObject("Part");
            root.AddComponent<Busy>();
            root.AddComponent<SphereCollider>().isTrigger = true;
            new GameObject("Child", root.transform).AddComponent<Busy>();
        });
        host.Step(2);
        for (int i = 0; i < 3; i++)
        {
            root.SetActive(false);
            root.SetActive(true);
        }
        // No frame is stepped between the readings, so the 50 rounds measure only what SetActive
        // does during the call.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            root.SetActive(false);
            root.SetActive(true);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
