/*
 * Checks scenes that are built ahead of their load, one step of an iterator at a time. Create sets
 * up a running title scene, a stepwise scene under index 1 and a plain one under index 2. Tests
 * call Prepare until it returns true, or break off, and then use LoadScene followed by host.Step
 * to see what comes in. The list of made objects and the event lists are held by the test, so they
 * can be read whether or not the objects have entered or left the world.
 */
using System.Collections;
using Coilmaze.Engine;

namespace Coilmaze.Engine.Tests;

/// <summary>A scene made ahead of its load, a step at a time, waits outside the running scene; its load only lets it in.</summary>
public class ScenePreparationTests
{
    private sealed class Life : Behaviour
    {
        /// <summary>
        /// Kept per object, unlike a shared log, so one object's silence can be checked while
        /// others run.
        /// </summary>
        public readonly List<string> Events = new();

        protected internal override void Awake() => Events.Add("awake " + name);

        protected internal override void Start() => Events.Add("start " + name);

        protected internal override void Update() => Events.Add("update");
    }

    /// <summary>
    /// The iterator has three stretches: A is made, then B, then the end is marked. With a zero
    /// time budget, one Prepare call runs one stretch, so the third call finishes the scene.
    /// </summary>
    private static IEnumerator Steps(List<GameObject> made, Life log, bool throwAtSecond = false)
    {
        var a = new GameObject("A");
        a.AddComponent<Life>().name = "A";
        a.AddComponent<MeshRenderer>();
        made.Add(a);
        yield return null;
        // A already exists at this point and B does not, so the failure leaves a half-made scene
        // to be cleared up.
        if (throwAtSecond) throw new InvalidOperationException("a broken part");
        // Switched on in the making: woken only when the scene comes in.
        var b = new GameObject("B", a.transform);
        b.SetActive(false);
        b.AddComponent<Life>().name = "B";
        b.SetActive(true);
        made.Add(b);
        yield return null;
        // Written to the title's list, this entry shows whether the iterator was run to its end.
        log.Events.Add("built");
    }

    private static (HeadlessHost Host, Life Title, List<GameObject> Made) Create(bool throwAtSecond = false)
    {
        var made = new List<GameObject>();
        Life? title = null;
        var host = TestWorld.Create(_ => title = new GameObject("Title").AddComponent<Life>());
        host.World.SceneManager.RegisterInSteps(1, "Next", _ => Steps(made, title!, throwAtSecond));
        host.World.SceneManager.Register(2, "Other", _ => new GameObject("Other"));
        host.Step();
        return (host, title!, made);
    }

    [Fact]
    public void What_is_made_ahead_neither_runs_nor_shows_until_its_load_lets_it_in_as_made()
    {
        var (host, title, made) = Create();
        var scenes = host.World.SceneManager;

        Assert.False(scenes.Prepare(1, TimeSpan.Zero));
        // Frames of the running scene may pass between calls; the preparation goes on where it
        // stopped.
        host.Step();
        Assert.False(scenes.Prepare(1, TimeSpan.Zero));
        // Both objects exist by now, but the iterator has not yet reached its end, so the scene
        // does not count as prepared.
        Assert.False(scenes.IsPrepared(1));
        Assert.True(scenes.Prepare(1, TimeSpan.Zero));
        Assert.True(scenes.IsPrepared(1));
        host.Step(3);

        Assert.Equal(2, made.Count);
        Assert.All(made, go => Assert.All(go.GetComponents<Life>(), l => Assert.Empty(l.Events)));
        Assert.Null(GameObject.Find("A"));
        Assert.DoesNotContain(made[0], host.World.Objects);
        Assert.Empty(host.World.Rendering.MeshRenderers);

        SceneManager.LoadScene(1);
        host.Step();
        // The same instances show that the load let the prepared objects in and did not build them
        // anew.
        Assert.Same(made[0], GameObject.Find("A"));
        Assert.Same(made[1], GameObject.Find("B"));
        Assert.True(title == null);
        host.Step();
        // Only the first three events are compared, so later updates do not matter. Awake comes
        // first and once, even for B, which was switched off and on while being made.
        Assert.Equal(["awake A", "start A", "update"], made[0].GetComponent<Life>()!.Events.Take(3));
        Assert.Equal(["awake B", "start B", "update"], made[1].GetComponent<Life>()!.Events.Take(3));
        Assert.Same(made[0].GetComponent<MeshRenderer>(), Assert.Single(host.World.Rendering.MeshRenderers));
        // The load uses up the prepared scene, so another load would need a new preparation.
        Assert.False(scenes.IsPrepared(1));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_load_of_another_scene_drops_what_was_made_and_a_failed_step_leaves_the_build_to_the_load(bool throwAtSecond)
    {
        var (host, title, made) = Create(throwAtSecond);
        var scenes = host.World.SceneManager;
        Assert.False(scenes.Prepare(1, TimeSpan.Zero));
        if (throwAtSecond)
        {
            Assert.Throws<InvalidOperationException>(() => scenes.Prepare(1, TimeSpan.Zero));
            // The failure reaches the caller of Prepare, and what had been made by then is
            // destroyed.
            Assert.True(made[0] == null);
            // The load builds the scene itself (and meets the broken part there).
            SceneManager.LoadScene(1);
            Assert.Throws<InvalidOperationException>(() => host.Step());
            // The count is two because A was made twice, once by Prepare and once by the load. B
            // was never reached.
            Assert.Equal(2, made.Count);
            return;
        }
        var first = made[0];
        SceneManager.LoadScene(2);
        host.Step();
        Assert.True(first == null);
        Assert.False(scenes.IsPrepared(1));
        Assert.NotNull(GameObject.Find("Other"));
        // Loading another scene drops the unfinished one without running its remaining steps. The
        // title is destroyed by then, but its list can still be read.
        Assert.DoesNotContain("built", title.Events);
    }
}
