using System.Buffers;
namespace Coilmaze.Engine;

/// <summary>
/// Everything that lives: objects, behaviours, time, coroutines, input, physics and scenes.
/// One world runs on one thread; <see cref="Current"/> is the world of the calling thread.
/// </summary>
public sealed partial class World
{
    [ThreadStatic] private static World? _current;

    private readonly List<GameObject> _objects = new(256);
    private readonly List<Behaviour> _updaters = new(256);
    private readonly List<Behaviour> _lateUpdaters = new(64);
    private readonly List<Behaviour> _fixedUpdaters = new(64);
    private readonly List<Behaviour> _pendingUpdaters = new(64);
    private readonly List<Behaviour> _toStart = new(256);
    private readonly List<Behaviour> _pendingAwake = new(256);
    private readonly List<Behaviour> _allBehaviours = new(256);
    private readonly List<EngineObject> _toDestroy = new(64);
    private readonly List<(EngineObject Obj, double At)> _delayedDestroy = new();
    private readonly List<EngineSystem> _systems = new();
    private long _creationCounter;
    private int _batchDepth;
    private bool _loadingScene;
    private bool _structureDirty;

    public World()
    {
        Time = new TimeState();
        Coroutines = new CoroutineScheduler(this);
        Input = new InputState();
        SceneManager = new SceneManager(this);
        Dispatcher = new MainThreadDispatcher();
        MakeCurrent();
        Physics = new PhysicsWorld(this);
        Physics2D = new Physics2DWorld(this);
        AddSystem(Physics);
        AddSystem(Physics2D);
    }

    /// <summary>The world of the calling thread. Throws when there is none.</summary>
    public static World Current => _current ?? throw new InvalidOperationException("No world runs on this thread.");

    /// <summary>The world of the calling thread, or null.</summary>
    public static World? CurrentOrNull => _current;

    public TimeState Time { get; }

    public CoroutineScheduler Coroutines { get; }

    public InputState Input { get; }

    public SceneManager SceneManager { get; }

    public MainThreadDispatcher Dispatcher { get; }

    public PhysicsWorld Physics { get; }

    public Physics2DWorld Physics2D { get; }

    /// <summary>When true, an exception thrown by a game callback is rethrown (tests); otherwise it is logged and play goes on.</summary>
    public bool RethrowCallbackExceptions { get; set; }

    /// <summary>Every live object, roots and children, in creation order.</summary>
    public IReadOnlyList<GameObject> Objects => _objects;

    public IReadOnlyList<EngineSystem> Systems => _systems;

    /// <summary>Makes this world the current one on the calling thread.</summary>
    public void MakeCurrent() => _current = this;

    public void AddSystem(EngineSystem system) => _systems.Add(system);

    /// <summary>The world's system of type T, made with <paramref name="create"/> and added the first time it is asked for.</summary>
    public T GetOrAddSystem<T>(Func<World, T> create) where T : EngineSystem
    {
        var s = GetSystem<T>();
        if (s is null)
        {
            s = create(this);
            AddSystem(s);
        }
        return s;
    }

    public T? GetSystem<T>() where T : EngineSystem
    {
        for (int i = 0; i < _systems.Count; i++)
            if (_systems[i] is T t) return t;
        return null;
    }

    internal void Register(GameObject go)
    {
        _objects.Add(go);
    }

    /// <summary>While a batch is open, components that come to life wait; their Awakes run when it closes.</summary>
    internal BatchScope BeginBatch()
    {
        _batchDepth++;
        return new BatchScope(this);
    }

    internal readonly struct BatchScope(World world) : IDisposable
    {
        public void Dispose()
        {
            world._batchDepth--;
            if (world._batchDepth == 0 && !world._loadingScene) world.FlushAwake();
        }
    }

    internal static void MoveIntoTemplate(GameObject go)
    {
        var w = go.world;
        if (w is null) return;
        foreach (var c in go.components)
            if (c is Behaviour { awoken: true })
                throw new InvalidOperationException("A live object that has already run cannot become part of a template.");
        w.RemoveFromLists(go);
        go.world = null;
        foreach (var child in go.transform.children) MoveIntoTemplate(child.gameObject);
    }

    private void RemoveFromLists(GameObject go)
    {
        _objects.Remove(go);
        foreach (var c in go.components)
        {
            if (c is Behaviour b)
            {
                _pendingAwake.Remove(b);
                _allBehaviours.Remove(b);
                _pendingUpdaters.Remove(b);
                _toStart.Remove(b);
            }
        }
    }

    internal void OnComponentAdded(Component c)
    {
        var go = c.gameObject;
        if (go.world is null) return;
        if (c is Behaviour b)
        {
            b.creationIndex = ++_creationCounter;
            _allBehaviours.Add(b);
            if (b.hooks.HasUpdate || b.hooks.HasLateUpdate || b.hooks.HasFixedUpdate) _pendingUpdaters.Add(b);
            InsertSorted(_toStart, b);
            _structureDirty = true;
        }
        c.OnAddedToWorld(this);
        if (c is Behaviour beh && go.activeInHierarchy)
        {
            if (_batchDepth > 0 || _loadingScene) _pendingAwake.Add(beh);
            else AwakeAndEnable(beh);
        }
    }

    private void FlushAwake()
    {
        if (_pendingAwake.Count == 0) return;
        var batch = _pendingAwake.ToArray();
        _pendingAwake.Clear();
        Array.Sort(batch, CompareOrder);
        foreach (var b in batch)
        {
            if (b.destroyed || b.awoken) continue;
            if (!b.gameObject.activeInHierarchy) continue;
            AwakeAndEnable(b);
        }
    }

    private static int CompareOrder(Behaviour a, Behaviour b)
    {
        int c = a.executionOrder.CompareTo(b.executionOrder);
        return c != 0 ? c : a.creationIndex.CompareTo(b.creationIndex);
    }

    private void AwakeAndEnable(Behaviour b)
    {
        if (b.awoken) return;
        b.awoken = true;
        Guard(b, static x => x.Awake());
        if (!b.destroyed && b.enabled_ && b.gameObject.activeInHierarchy && !b.enabledCalled)
        {
            b.enabledCalled = true;
            Guard(b, static x => x.OnEnable());
        }
    }

    internal void OnActiveChanged(GameObject go, bool nowActive)
    {
        // Walk the subtree whose active-in-hierarchy state changed with the root.
        Walk(go, nowActive);

        void Walk(GameObject g, bool active)
        {
            if (g != go && !g.activeSelf_) return;
            // Callbacks may add or remove components and children: the walk goes over copies, borrowed
            // so that switching an object on or off allocates nothing.
            var comps = BorrowCopy(g.components, out int count);
            foreach (var c in comps.AsSpan(0, count))
            {
                if (c.destroyed) continue;
                c.OnActiveStateChanged();
                if (c is not Behaviour b) continue;
                if (active)
                {
                    if (!b.awoken)
                    {
                        if (_batchDepth > 0 || _loadingScene) _pendingAwake.Add(b);
                        else AwakeAndEnable(b);
                    }
                    else if (b.enabled_ && !b.enabledCalled && g.activeInHierarchy)
                    {
                        b.enabledCalled = true;
                        Guard(b, static x => x.OnEnable());
                    }
                }
                else if (b.enabledCalled)
                {
                    b.enabledCalled = false;
                    Coroutines.StopAll(b);
                    Guard(b, static x => x.OnDisable());
                }
            }
            ArrayPool<Component>.Shared.Return(comps, clearArray: true);
            var children = BorrowCopy(g.transform.children, out count);
            foreach (var child in children.AsSpan(0, count))
                if (child.gameObject.world is not null && !child.gameObject.destroyed) Walk(child.gameObject, active);
            ArrayPool<Transform>.Shared.Return(children, clearArray: true);
        }
    }

    private static T[] BorrowCopy<T>(List<T> list, out int count)
    {
        count = list.Count;
        var copy = ArrayPool<T>.Shared.Rent(count);
        list.CopyTo(copy);
        return copy;
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (b.destroyed || b.gameObject.world is null) return;
        if (!b.gameObject.activeInHierarchy) return;
        if (b.enabled_)
        {
            if (!b.awoken)
            {
                AwakeAndEnable(b);
                return;
            }
            if (!b.enabledCalled)
            {
                b.enabledCalled = true;
                Guard(b, static x => x.OnEnable());
            }
        }
        else if (b.enabledCalled)
        {
            b.enabledCalled = false;
            Coroutines.StopAll(b);
            Guard(b, static x => x.OnDisable());
        }
    }

    internal void Guard(Behaviour b, Action<Behaviour> call)
    {
        try
        {
            call(b);
        }
        catch (Exception e) when (!RethrowCallbackExceptions)
        {
            Debug.LogException(e);
        }
    }

    internal void GuardCall<TArg>(Behaviour b, Action<Behaviour, TArg> call, TArg arg)
    {
        try
        {
            call(b, arg);
        }
        catch (Exception e) when (!RethrowCallbackExceptions)
        {
            Debug.LogException(e);
        }
    }

    // ---- frame phases ----

    private void MergePending()
    {
        if (!_structureDirty) return;
        _structureDirty = false;
        if (_pendingUpdaters.Count == 0) return;
        foreach (var b in _pendingUpdaters)
        {
            if (b.destroyed) continue;
            if (b.hooks.HasUpdate) InsertSorted(_updaters, b);
            if (b.hooks.HasLateUpdate) InsertSorted(_lateUpdaters, b);
            if (b.hooks.HasFixedUpdate) InsertSorted(_fixedUpdaters, b);
        }
        _pendingUpdaters.Clear();
    }

    private static void InsertSorted(List<Behaviour> list, Behaviour b)
    {
        int i = list.Count;
        while (i > 0 && CompareOrder(list[i - 1], b) > 0) i--;
        list.Insert(i, b);
    }

    /// <summary>Calls one callback on every started, live, enabled behaviour of a list, in order; later additions wait.</summary>
    private void RunPhase(List<Behaviour> list, Action<Behaviour> call)
    {
        MergePending();
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (b.started && !b.destroyed && b.enabled_ && b.enabledCalled) Guard(b, call);
        }
    }

    internal void RunFixedStep()
    {
        RunPhase(_fixedUpdaters, static x => x.FixedUpdate());
        for (int i = 0; i < _systems.Count; i++) _systems[i].FixedStep();
        Coroutines.ResumeFixed();
    }

    internal void RunStarts()
    {
        MergePending();
        if (_toStart.Count == 0) return;
        int n = _toStart.Count;
        bool any = false;
        for (int i = 0; i < n; i++)
        {
            var b = _toStart[i];
            if (b.started || b.destroyed || !b.enabledCalled || !b.enabled_) continue;
            b.started = true;
            any = true;
            Guard(b, static x => x.Start());
        }
        if (any || n > 0) _toStart.RemoveAll(static b => b.started || b.destroyed);
    }

    internal void RunUpdates() => RunPhase(_updaters, static x => x.Update());

    internal void RunAfterUpdateSystems()
    {
        for (int i = 0; i < _systems.Count; i++) _systems[i].AfterUpdate();
    }

    internal void RunLateUpdates() => RunPhase(_lateUpdaters, static x => x.LateUpdate());

    /// <summary>Tells every live behaviour that overrides the pause callback that the application paused or resumed.</summary>
    public void SendApplicationPause(bool paused)
    {
        foreach (var b in _allBehaviours.ToArray())
            if (b.hooks.HasPauseCallback && !b.destroyed && b.awoken)
                GuardCall(b, static (x, p) => x.OnApplicationPause(p), paused);
    }

    // ---- destruction ----

    internal void MarkForDestroy(EngineObject obj)
    {
        if (obj.destroyPending) return;
        obj.destroyPending = true;
        _toDestroy.Add(obj);
    }

    internal void DestroyLater(EngineObject obj, float delay) => _delayedDestroy.Add((obj, Time.time + delay));

    internal void ProcessDestroys()
    {
        if (_delayedDestroy.Count > 0)
        {
            for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
            {
                if (_delayedDestroy[i].At <= Time.time)
                {
                    var o = _delayedDestroy[i].Obj;
                    _delayedDestroy.RemoveAt(i);
                    if (!o.destroyed) MarkForDestroy(o);
                }
            }
        }
        if (_toDestroy.Count == 0) return;
        // Destroys requested by OnDestroy callbacks are handled in the same pass.
        for (int i = 0; i < _toDestroy.Count; i++) DestroyNow(_toDestroy[i]);
        _toDestroy.Clear();
        CompactLists();
    }

    internal void DestroyNow(EngineObject obj)
    {
        if (obj.destroyed) return;
        switch (obj)
        {
            case GameObject go:
                DestroyTree(go, true);
                break;
            case Transform t:
                DestroyTree(t.gameObject, true);
                break;
            case Component c:
                DestroyComponent(c);
                c.gameObject.components.Remove(c);
                break;
        }
        CompactLists();
    }

    private void DestroyTree(GameObject go, bool detach)
    {
        if (go.destroyed) return;
        foreach (var c in go.components.ToArray()) DestroyComponent(c);
        foreach (var child in go.transform.children.ToArray()) DestroyTree(child.gameObject, false);
        go.destroyed = true;
        go.transform.destroyed = true;
        if (detach) go.transform.DetachFromParentForDestroy();
        if (go.world is not null) _objects.Remove(go);
    }

    private void DestroyComponent(Component c)
    {
        if (c.destroyed) return;
        if (c is Behaviour b)
        {
            if (b.enabledCalled)
            {
                b.enabledCalled = false;
                Guard(b, static x => x.OnDisable());
            }
            Coroutines.StopAll(b);
            if (b.awoken) Guard(b, static x => x.OnDestroy());
        }
        c.destroyed = true;
        if (c.gameObject.world is not null) c.OnRemovedFromWorld(this);
    }

    private void CompactLists()
    {
        _updaters.RemoveAll(static b => b.destroyed);
        _lateUpdaters.RemoveAll(static b => b.destroyed);
        _fixedUpdaters.RemoveAll(static b => b.destroyed);
        _allBehaviours.RemoveAll(static b => b.destroyed);
        _pendingUpdaters.RemoveAll(static b => b.destroyed);
        _toStart.RemoveAll(static b => b.destroyed);
    }

    // ---- scene loads ----

    /// <summary>Destroys every object not kept across loads and builds the scene anew; Awakes run after the builder.</summary>
    internal void ReplaceScene(Action build)
    {
        foreach (var go in _objects.ToArray())
        {
            if (go.destroyed || go.transform.parent is not null) continue;
            if (go.dontDestroyOnLoad) continue;
            DestroyTree(go, true);
        }
        _toDestroy.Clear();
        _delayedDestroy.Clear();
        CompactLists();
        _loadingScene = true;
        try
        {
            build();
        }
        finally
        {
            _loadingScene = false;
        }
        FlushAwake();
    }

    // ---- queries ----

    public GameObject? FindByName(string name)
    {
        foreach (var go in _objects)
            if (!go.destroyed && go.name == name && go.activeInHierarchy) return go;
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var go in _objects)
            if (!go.destroyed && go.tag == tag && go.activeInHierarchy) return go;
        return null;
    }

    public GameObject[] FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var go in _objects)
            if (!go.destroyed && go.tag == tag && go.activeInHierarchy) list.Add(go);
        return list.ToArray();
    }

    public T? FindObjectOfType<T>(bool includeInactive) where T : Component
    {
        foreach (var go in _objects)
        {
            if (go.destroyed || (!includeInactive && !go.activeInHierarchy)) continue;
            var c = go.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public void FindObjectsOfType<T>(List<T> results, bool includeInactive) where T : Component
    {
        results.Clear();
        foreach (var go in _objects)
        {
            if (go.destroyed || (!includeInactive && !go.activeInHierarchy)) continue;
            foreach (var c in go.components)
                if (c is T t && !c.destroyed) results.Add(t);
        }
    }
}
