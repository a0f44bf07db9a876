/*
 * Pins down when the engine calls a behaviour's callbacks, when destroyed objects disappear, and
 * that switching a hierarchy need not allocate. Recorder behaviours write their callbacks into one
 * static log, which a test replaces or clears just before the part it checks and then compares
 * with an exact sequence. Scenes are built inside the TestWorld.Create callback, and host.Step
 * runs frames. The allocation test works differently: it builds a large tree on separate threads
 * and measures the bytes allocated there while the root is switched off and on.
 */
using Coilmaze.Engine;

namespace Coilmaze.Engine.Tests;

public class LifecycleTests
{
    /// <summary>
    /// The log is static so that entries from several objects fall into one sequence. That works
    /// because xUnit runs the tests of one class one after another.
    /// </summary>
    private sealed class Recorder : Behaviour
    {
        public static List<string> Log = new();
        public static string NextId = "";
        /// <summary>
        /// The initializer runs while AddComponent constructs the object, so NextId must be set
        /// just before that call. Setting id afterwards would be too late for an Awake that runs
        /// within AddComponent.
        /// </summary>
        public string id = NextId;
        public Action<Recorder>? onUpdate;
        public int updates;

        protected internal override void Awake() => Log.Add(id + ".Awake");
        protected internal override void OnEnable() => Log.Add(id + ".OnEnable");
        protected internal override void Start() => Log.Add(id + ".Start");
        protected internal override void Update()
        {
            updates++;
            Log.Add(id + ".Update");
            // Invoked after the entry is logged, so whatever the action causes appears behind this
            // object's own Update.
            onUpdate?.Invoke(this);
        }
        protected internal override void LateUpdate() => Log.Add(id + ".LateUpdate");
        protected internal override void FixedUpdate() => Log.Add(id + ".FixedUpdate");
        protected internal override void OnDisable() => Log.Add(id + ".OnDisable");
        protected internal override void OnDestroy() => Log.Add(id + ".OnDestroy");
    }

    /// <summary>
    /// A lower order runs earlier: this behaviour precedes those without the attribute even when it
    /// is added last. It has no OnEnable, so none appears in the expected logs.
    /// </summary>
    [ExecutionOrder(-100)]
    private sealed class EarlyRecorder : Behaviour
    {
        protected internal override void Awake() => Recorder.Log.Add("early.Awake");
        protected internal override void Start() => Recorder.Log.Add("early.Start");
    }

    private static Recorder Make(string id, Transform? parent = null)
    {
        var go = new GameObject(id, parent);
        Recorder.NextId = id;
        return go.AddComponent<Recorder>();
    }

    [Fact]
    public void A_behaviour_enabled_again_while_its_scene_is_built_wakes_with_the_others_in_order()
    {
        Recorder.Log = new();
        TestWorld.Create(_ =>
        {
            Make("a");
            var b = Make("b");
            // Switching off and on during the build must neither wake b ahead of a nor leave it
            // with a second OnEnable.
            b.enabled = false;
            b.enabled = true;
            Assert.Empty(Recorder.Log);
        });
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable" }, Recorder.Log);
    }

    [Fact]
    public void Scene_load_runs_every_awake_before_any_start_and_honours_execution_order()
    {
        Recorder.Log = new();
        var host = TestWorld.Create(_ =>
        {
            Make("a");
            Make("b");
            new GameObject("e").AddComponent<EarlyRecorder>();
        });
        // OnEnable follows directly on the same object's Awake instead of waiting for the other
        // objects to wake. No Start appears until the first step.
        Assert.Equal(new[] { "early.Awake", "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable" }, Recorder.Log);
        Recorder.Log.Clear();
        host.Step();
        // A frame goes phase by phase: one callback runs on the behaviours in order before the
        // next callback begins.
        Assert.Equal(
            new[] { "early.Start", "a.Start", "b.Start", "a.FixedUpdate", "b.FixedUpdate", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate" },
            Recorder.Log);
    }

    [Fact]
    public void Object_created_during_update_awakes_at_once_and_first_updates_next_frame()
    {
        Recorder.Log = new();
        Recorder? spawned = null;
        var host = TestWorld.Create(_ =>
        {
            var a = Make("a");
            a.onUpdate = r =>
            {
                // The counter is raised before this runs, so c is made in the second step only.
                // The first step sees 1 and the third sees 3.
                if (r.updates == 2) spawned = Make("c");
            };
        });
        host.Step();
        Recorder.Log.Clear();
        host.Step();
        // Awake and OnEnable run inside AddComponent, in the middle of a's Update. Even LateUpdate
        // of the same frame passes c over, and its Start opens the next frame.
        Assert.Equal(new[] { "a.FixedUpdate", "a.Update", "c.Awake", "c.OnEnable", "a.LateUpdate" }, Recorder.Log);
        Recorder.Log.Clear();
        host.Step();
        Assert.Equal(new[] { "c.Start", "a.FixedUpdate", "c.FixedUpdate", "a.Update", "c.Update", "a.LateUpdate", "c.LateUpdate" }, Recorder.Log);
        Assert.NotNull(spawned);
    }

    [Fact]
    public void Disable_destroy_and_reactivation_call_the_right_callbacks()
    {
        Recorder.Log = new();
        Recorder a = null!, child = null!;
        var host = TestWorld.Create(_ =>
        {
            a = Make("a");
            child = Make("child", a.transform);
        });
        host.Step();
        Recorder.Log.Clear();
        // Switching off the parent disables the child's behaviour too but leaves the child's own
        // flag set, which is why switching the parent on again brings both back.
        a.gameObject.SetActive(false);
        Assert.Equal(new[] { "a.OnDisable", "child.OnDisable" }, Recorder.Log);
        Assert.False(child.gameObject.activeInHierarchy);
        Assert.True(child.gameObject.activeSelf);
        Recorder.Log.Clear();
        host.Step();
        Assert.Empty(Recorder.Log);
        a.gameObject.SetActive(true);
        Assert.Equal(new[] { "a.OnEnable", "child.OnEnable" }, Recorder.Log);
        Recorder.Log.Clear();
        // The child is disabled before the destruction, so the last log shows child.OnDestroy
        // without a second child.OnDisable.
        child.enabled = false;
        Assert.Equal(new[] { "child.OnDisable" }, Recorder.Log);
        Recorder.Log.Clear();
        EngineObject.Destroy(a.gameObject);
        Assert.Empty(Recorder.Log);
        // Destroy only marks the object. It lives through one more full frame, and its callbacks
        // come after that frame's LateUpdate.
        Assert.True(a != null);
        host.Step();
        Assert.Equal(new[] { "a.FixedUpdate", "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy", "child.OnDestroy" }, Recorder.Log);
        // The reference itself is still set; the engine's own equality operator reports a
        // destroyed object as null. Assert.Null would test the reference and fail here.
        Assert.True(a == null);
        Assert.True(child == null);
    }

    [Fact]
    public void Object_destroyed_in_update_is_still_present_until_the_end_of_that_frame()
    {
        bool seenAfterDestroy = false;
        var host = TestWorld.Create(_ =>
        {
            var victim = new GameObject("victim") { tag = "Pellet" };
            var killer = Make("killer");
            killer.onUpdate = r =>
            {
                EngineObject.Destroy(victim);
                // The first test is a plain reference check on the search result, the second uses
                // the engine's operator, so the victim must be both findable and not yet counted
                // as destroyed.
                seenAfterDestroy = GameObject.FindWithTag("Pellet") is not null && victim != null;
            };
        });
        Recorder.Log = new();
        host.Step();
        Assert.True(seenAfterDestroy);
        Assert.Null(GameObject.FindWithTag("Pellet"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Objects_destroyed_together_leave_the_lists_in_creation_order(bool immediate)
    {
        // The test's own list keeps its eight entries, so an index goes on naming the same object
        // after others have been destroyed. Objects 3 and 4 are neighbours, which would reveal a
        // removal that skips an entry.
        var made = new List<GameObject>();
        var host = TestWorld.Create(_ =>
        {
            for (int i = 0; i < 8; i++)
            {
                var go = new GameObject("o" + i);
                go.AddComponent<MeshRenderer>();
                Recorder.NextId = "r" + i;
                go.AddComponent<Recorder>();
                made.Add(go);
            }
        });
        Recorder.Log = new();
        host.Step();
        var world = host.World;
        // Every other object goes, and with o2 one of its components only.
        foreach (var i in new[] { 1, 3, 4, 6 })
        {
            if (immediate) EngineObject.DestroyImmediate(made[i]);
            else EngineObject.Destroy(made[i]);
        }
        if (immediate) EngineObject.DestroyImmediate(made[2].GetComponent<MeshRenderer>());
        else EngineObject.Destroy(made[2].GetComponent<MeshRenderer>());
        // The deferred form takes effect only at the end of a frame, while the immediate form has
        // to show its result without any step.
        if (!immediate) host.Step();

        string[] kept = ["o0", "o2", "o5", "o7"];
        Assert.Equal(kept, world.Objects.Select(o => o.name));
        Assert.Equal(["o0", "o5", "o7"], world.Rendering.MeshRenderers.Select(r => r.name));
        // Only the Recorder is left on o2. The transform is not counted among the components here.
        Assert.Single(made[2].GetComponents<Component>());
        Recorder.Log = new();
        host.Step();
        // An object named o2 carries the recorder r2, so the kept names map to r0, r2, r5 and r7.
        // r2 still updates although its object lost the renderer.
        Assert.Equal(kept.Select(k => "r" + k[1..] + ".Update"), Recorder.Log.Where(l => l.EndsWith(".Update")));
    }

    [Fact]
    public void Inactive_object_awakes_only_when_first_activated()
    {
        Recorder.Log = new();
        Recorder r = null!;
        var host = TestWorld.Create(_ =>
        {
            var go = new GameObject("sleeper");
            // The object is switched off before the component is added, so the end of the build
            // finds nothing to wake.
            go.SetActive(false);
            Recorder.NextId = "s";
            r = go.AddComponent<Recorder>();
        });
        host.Step(3);
        Assert.Empty(Recorder.Log);
        // Outside a scene build, activation wakes the behaviour within the call itself, while
        // Start still waits for the next step.
        r.gameObject.SetActive(true);
        Assert.Equal(new[] { "s.Awake", "s.OnEnable" }, Recorder.Log);
        host.Step();
        Assert.Contains("s.Start", Recorder.Log);
    }
}

// Alone: it starts threads and makes worlds whose garbage could land in another test's count of allocations.
[Collection(CollectionsAlone.Name)]
public class ScratchArrayTests
{
    /// <summary>
    /// Switching an object with a wide and deep hierarchy off and on borrows scratch arrays: once they are stocked on
    /// the thread (as the title screen does before play), the first switch on that thread allocates nothing.
    /// </summary>
    [Fact]
    public void Switching_a_hierarchy_on_a_thread_with_stocked_scratch_arrays_allocates_nothing()
    {
        static GameObject Tree(World world)
        {
            // The GameObject constructor takes no world, so the current one must be set first or
            // the tree would land elsewhere.
            world.MakeCurrent();
            var root = new GameObject("root");
            // Forty chains of six nodes make 240 objects under the root, wide and deep at once.
            for (int i = 0; i < 40; i++)
            {
                var parent = root.transform;
                for (int depth = 0; depth < 6; depth++)
                {
                    var node = new GameObject("node");
                    node.AddComponent<BoxCollider>();
                    node.transform.SetParent(parent, false);
                    parent = node.transform;
                }
            }
            return root;
        }

        static long Toggle(GameObject root)
        {
            // The counter covers the calling thread only, so this must run on the same thread as
            // the switching it measures.
            long before = GC.GetAllocatedBytesForCurrentThread();
            root.SetActive(false);
            root.SetActive(true);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // The code runs once on this thread first, so only the other thread's first borrowing is measured.
        var host = new HeadlessHost();
        Toggle(Tree(host.World));
        // Minus one means not measured yet, which also lets the retry loop below start.
        long stocked = -1, unstocked = -1;
        void Run(bool stock, ref long bytes)
        {
            var world = new HeadlessHost().World;
            var root = Tree(world);
            // Stocking applies to the calling thread and comes before the measurement, so its own
            // allocations are not counted.
            if (stock) World.StockScratchArrays();
            bytes = Toggle(root);
        }

        // The runtime itself now and then allocates a few KB on a thread early in its life (seen about once in a dozen
        // runs, with or without the pools): a fresh thread gets three tries.
        for (int attempt = 0; attempt < 3 && stocked != 0; attempt++)
        {
            var stocking = new Thread(() => Run(stock: true, ref stocked));
            stocking.Start();
            // Join makes sure the thread has written its result before the loop condition reads
            // it.
            stocking.Join();
        }
        Assert.Equal(0, stocked);
        // The counterpart run: without stocking the same switch must allocate, otherwise the zero
        // above would prove nothing.
        var thread = new Thread(() => Run(stock: false, ref unstocked));
        thread.Start();
        thread.Join();
        Assert.True(unstocked > 0, "a thread's first switch without stocked arrays allocated nothing: the test shows nothing");
    }
}
