using System.Collections;
using System.Diagnostics;

namespace Coilmaze.Engine;

/// <summary>
/// Scenes registered by index as builder functions. A load requested during a frame happens at the end of
/// that frame: every object not kept across loads is destroyed and the builder runs; all Awakes of the new
/// scene run after the builder, before any Start.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly Dictionary<int, (string Name, Func<World, IEnumerator> Build)> _scenes = new();
    private int? _pending;
    private Scene _active;

    // A scene being made ahead of its load: its index and the steps still to run (null once all have run).
    private int _preparedIndex = -1;
    private IEnumerator? _preparedSteps;
    private bool _prepareFailed;

    internal SceneManager(World world)
    {
        _world = world;
    }

    /// <summary>Raised after a scene has been built and its Awakes have run.</summary>
    public event Action<Scene>? SceneLoaded;

    public void Register(int buildIndex, string name, Action<World> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        _scenes[buildIndex] = (name, w =>
        {
            build(w);
            return Array.Empty<object>().GetEnumerator();
        }
        );
    }

    /// <summary>
    /// Registers a scene whose builder runs in steps (each <c>yield return</c> ends one): a load runs them all at
    /// once, and <see cref="Prepare"/> can run them ahead of the load, a few a frame.
    /// </summary>
    public void RegisterInSteps(int buildIndex, string name, Func<World, IEnumerator> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        _scenes[buildIndex] = (name, build);
    }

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

    /// <summary>
    /// Makes the scene <paramref name="buildIndex"/> ahead of its load, running its builder's steps until
    /// <paramref name="budget"/> is spent (at least one step a call); true once every step has run. What the steps
    /// make waits outside the running scene: nothing of it runs, is drawn or is found, and the load of that scene
    /// only lets it in, in the order it was made, so the scene is the same as one built at its load. A load of
    /// another scene drops it. A step that throws drops what was made; the load then builds the scene itself.
    /// </summary>
    public bool Prepare(int buildIndex, TimeSpan budget)
    {
        if (!_scenes.TryGetValue(buildIndex, out var scene)) throw new ArgumentOutOfRangeException(nameof(buildIndex), "No scene is registered with index " + buildIndex + ".");
        if (_prepareFailed) return true;
        if (_preparedIndex != buildIndex)
        {
            _world.DiscardStaged();
            _preparedIndex = buildIndex;
            _preparedSteps = null;
            _world.OpenStaging();
            try
            {
                _preparedSteps = scene.Build(_world);
            }
            catch
            {
                DropPrepared(failed: true);
                throw;
            }
            finally
            {
                _world.CloseStaging();
            }
        }
        if (_preparedSteps is null) return true;
        long end = Stopwatch.GetTimestamp() + (long)(budget.TotalSeconds * Stopwatch.Frequency);
        _world.OpenStaging();
        try
        {
            do
            {
                if (!_preparedSteps.MoveNext())
                {
                    _preparedSteps = null;
                    return true;
                }
            }
            while (Stopwatch.GetTimestamp() < end);
            return false;
        }
        catch
        {
            DropPrepared(failed: true);
            throw;
        }
        finally
        {
            _world.CloseStaging();
        }
    }

    /// <summary>Whether every step of the scene <paramref name="buildIndex"/> has run ahead and waits for its load.</summary>
    public bool IsPrepared(int buildIndex) => _preparedIndex == buildIndex && _preparedSteps is null && _world.HasStaged;

    private void DropPrepared(bool failed)
    {
        _world.DiscardStaged();
        _preparedIndex = -1;
        _preparedSteps = null;
        _prepareFailed |= failed;
    }

    /// <summary>Loads a scene now (host start-up and tests).</summary>
    public void LoadNow(int buildIndex)
    {
        _pending = null;
        var (name, build) = _scenes[buildIndex];
        _world.MakeCurrent();
        _active = new Scene(buildIndex, name);
        if (_preparedIndex == buildIndex && _world.HasStaged)
        {
            var rest = _preparedSteps;
            _preparedIndex = -1;
            _preparedSteps = null;
            _world.ReplaceScene(() =>
            {
                // The steps not yet run are made ahead too, so that everything enters in the order it was made.
                _world.OpenStaging();
                try
                {
                    while (rest is not null && rest.MoveNext())
                    {
                    }
                }
                finally
                {
                    _world.CloseStaging();
                }
                _world.AdoptStaged();
            }, CollectBetweenScenes);
        }
        else
        {
            DropPrepared(failed: false);
            _world.ReplaceScene(() =>
            {
                var steps = build(_world);
                while (steps.MoveNext())
                {
                }
            }, CollectBetweenScenes);
        }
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
