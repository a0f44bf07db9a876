/*
 * Checks what a scene reload keeps, what it replaces and when it collects garbage. A test
 * registers a builder under index 1, loads it at once with LoadNow, then asks for a reload with
 * LoadScene, which takes effect only in the next host.Step. Builders run again on each load, so
 * they count their runs and create the kept object only the first time. The collection test stands
 * in a separate class whose xUnit collection does not run in parallel with others.
 */
using Coilmaze.Engine;

namespace Coilmaze.Engine.Tests;

public class SceneLoadTests
{
    private sealed class Counter : Behaviour
    {
        public static int Awakes;

        protected internal override void Awake() => Awakes++;
    }

    [Fact]
    public void Reload_rebuilds_everything_but_objects_kept_across_loads()
    {
        // The counter is static and outlives any world, so it starts from zero here.
        Counter.Awakes = 0;
        int builds = 0;
        var host = new HeadlessHost();
        host.World.RethrowCallbackExceptions = true;
        GameObject? keeper = null;
        host.World.SceneManager.Register(1, "Game", _ =>
        {
            builds++;
            new GameObject("level").AddComponent<Counter>();
            // This is a plain reference check, so it holds on the first build only. Without it the
            // reload would add a second keeper beside the kept one.
            if (keeper is null)
            {
                keeper = new GameObject("keeper");
                keeper.AddComponent<Counter>();
                EngineObject.DontDestroyOnLoad(keeper);
            }
        });
        host.World.SceneManager.LoadNow(1);
        var firstLevel = GameObject.Find("level");
        host.Step();
        SceneManager.LoadScene(1);
        // LoadScene has only noted the request; the old level stays until the step below.
        Assert.Same(firstLevel, GameObject.Find("level"));
        host.Step();
        Assert.Equal(2, builds);
        Assert.True(firstLevel == null);
        Assert.NotNull(GameObject.Find("level"));
        Assert.NotSame(firstLevel, GameObject.Find("level"));
        Assert.True(keeper != null);
        // Two come from the first load, level and keeper, and one from the second, the new level.
        // The keeper is not woken again.
        Assert.Equal(3, Counter.Awakes);
        Assert.Equal(1, host.World.SceneManager.GetActiveScene().buildIndex);
    }

    [Fact]
    public void Reload_leaves_only_live_objects_and_drawables_in_their_creation_order()
    {
        var host = new HeadlessHost();
        host.World.RethrowCallbackExceptions = true;
        GameObject? keeper = null;
        int builds = 0;
        host.World.SceneManager.Register(1, "Game", _ =>
        {
            builds++;
            // The build number in the name shows which load an object came from: only level2 may
            // remain at the end.
            var level = new GameObject("level" + builds);
            for (int i = 0; i < 3; i++) new GameObject("tile" + i, level.transform).AddComponent<MeshRenderer>();
            if (keeper is null)
            {
                keeper = new GameObject("keeper");
                new GameObject("keptTile", keeper.transform).AddComponent<MeshRenderer>();
                EngineObject.DontDestroyOnLoad(keeper);
            }
            new GameObject("camera").AddComponent<Camera>();
        });
        host.World.SceneManager.LoadNow(1);
        host.Step();
        SceneManager.LoadScene(1);
        host.Step();

        var rendering = host.World.Rendering;
        // The kept tile was made after the first load's three tiles, but those are gone and the
        // new ones were created later, so it now comes first.
        Assert.Equal(["keptTile", "tile0", "tile1", "tile2"], rendering.MeshRenderers.Select(r => r.gameObject.name));
        Assert.All(rendering.MeshRenderers, r => Assert.False(r.IsDestroyed));
        Assert.Single(rendering.Cameras);
        Assert.All(host.World.Objects, o => Assert.False(o.IsDestroyed));
        Assert.Equal(["keeper", "keptTile", "level2", "tile0", "tile1", "tile2", "camera"], host.World.Objects.Select(o => o.name));
    }
}

// A collection stops every thread of the test run: it runs alone, so that it cannot land inside another test's
// count of allocations or frame times.
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class CollectionsAlone
{
    /// <summary>
    /// The classes that must run alone name their collection through this constant, since attribute
    /// arguments have to be compile-time constants and the text must match the definition.
    /// </summary>
    public const string Name = "Garbage collections, alone";
}

[Collection(CollectionsAlone.Name)]
public class SceneLoadCollectionTests
{
    [Fact]
    public void A_load_that_collects_does_so_before_the_new_scene_is_built()
    {
        var host = new HeadlessHost();
        host.World.RethrowCallbackExceptions = true;
        host.World.SceneManager.CollectBetweenScenes = true;
        int collectionsAtBuild = 0;
        host.World.SceneManager.Register(1, "Game", _ =>
        {
            // Read inside the builder, so it holds the count at the moment the new scene begins to
            // be made. The reload overwrites the value from the first load.
            collectionsAtBuild = GC.CollectionCount(0);
            new GameObject("level");
        });
        host.World.SceneManager.LoadNow(1);
        host.Step();
        // Generation 0's count also rises with collections of higher generations, so a collection
        // of any kind is seen.
        int before = GC.CollectionCount(0);
        SceneManager.LoadScene(1);
        host.Step();
        // A collection made only after the build would leave the two counts equal and fail here.
        Assert.True(collectionsAtBuild > before);
        Assert.NotNull(GameObject.Find("level"));
    }
}
