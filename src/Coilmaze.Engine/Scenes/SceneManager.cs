namespace Coilmaze.Engine;

/// <summary>
/// Scenes registered by index as builder functions. A load requested during a frame happens at the end of
/// that frame: every object not kept across loads is destroyed and the builder runs; all Awakes of the new
/// scene run after the builder, before any Start.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly Dictionary<int, (string Name, Action<World> Build)> _scenes = new();
    private int? _pending;
    private Scene _active;

    internal SceneManager(World world)
    {
        _world = world;
    }

    /// <summary>Raised after a scene has been built and its Awakes have run.</summary>
    public event Action<Scene>? SceneLoaded;

    public void Register(int buildIndex, string name, Action<World> build) => _scenes[buildIndex] = (name, build);

    public bool IsRegistered(int buildIndex) => _scenes.ContainsKey(buildIndex);

    public Scene GetActiveScene() => _active;

    /// <summary>
    /// Whether a load runs a garbage collection of the youngest generation between taking the old scene down
    /// and building the new one. Play allocates next to nothing, so the collections a session needs are the
    /// loads' own; taken there, with the old scene already unreachable, they find little alive, and none is
    /// left over to land in a frame of play. The game's hosts set it; off, a load leaves collections to the
    /// runtime.
    /// </summary>
    public bool CollectBetweenScenes { get; set; }

    /// <summary>Number of scene loads done so far.</summary>
    public int LoadCount { get; private set; }

    /// <summary>Asks for a scene load at the end of the current frame.</summary>
    public void RequestLoad(int buildIndex)
    {
        if (!_scenes.ContainsKey(buildIndex)) throw new ArgumentOutOfRangeException(nameof(buildIndex), "No scene is registered with index " + buildIndex + ".");
        _pending = buildIndex;
    }

    public bool LoadPending => _pending.HasValue;

    /// <summary>Loads a scene now (host start-up and tests).</summary>
    public void LoadNow(int buildIndex)
    {
        _pending = null;
        var (name, build) = _scenes[buildIndex];
        _world.MakeCurrent();
        _active = new Scene(buildIndex, name);
        _world.ReplaceScene(() => build(_world), CollectBetweenScenes);
        LoadCount++;
        _world.Time.freshClockFrames = TimeState.FreshClockFramesAfterLoad;
        SceneLoaded?.Invoke(_active);
    }

    internal void ProcessPendingLoad()
    {
        if (_pending is int index) LoadNow(index);
    }

    /// <summary>Requests a load of a scene of the current world at the end of this frame.</summary>
    public static void LoadScene(int buildIndex) => World.Current.SceneManager.RequestLoad(buildIndex);

    /// <summary>The scene now running in the current world.</summary>
    public static Scene ActiveScene => World.Current.SceneManager.GetActiveScene();
}
