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
        Counter.Awakes = 0;
        int builds = 0;
        var host = new HeadlessHost();
        host.World.RethrowCallbackExceptions = true;
        GameObject? keeper = null;
        host.World.SceneManager.Register(1, "Game", _ =>
        {
            builds++;
            new GameObject("level").AddComponent<Counter>();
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
        Assert.Same(firstLevel, GameObject.Find("level"));
        host.Step();
        Assert.Equal(2, builds);
        Assert.True(firstLevel == null);
        Assert.NotNull(GameObject.Find("level"));
        Assert.NotSame(firstLevel, GameObject.Find("level"));
        Assert.True(keeper != null);
        Assert.Equal(3, Counter.Awakes);
        Assert.Equal(1, host.World.SceneManager.GetActiveScene().buildIndex);
    }
}
