using System.Buffers;
namespace Coilmaze.Engine;

/// <summary>Objects and behaviours coming to life: registration, batches whose Awakes wait, Awake and the one enable/disable transition, and the guard around game callbacks.</summary>
public sealed partial class World
{
    internal void Register(GameObject go)
    {
        if (_stagingOpen)
        {
            go.staged = true;
            Stage(go);
            return;
        }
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
        go.staged = false;
        foreach (var child in go.transform.childList) MoveIntoTemplate(child.gameObject);
    }

    private void RemoveFromLists(GameObject go)
    {
        RemoveByReference(_objects, go);
        foreach (var c in go.components)
        {
            if (c is Behaviour b)
            {
                RemoveByReference(_pendingAwake, b);
                RemoveByReference(_allBehaviours, b);
                RemoveByReference(_pendingUpdaters, b);
                RemoveByReference(_toStart, b);
            }
        }
    }

    internal void OnComponentAdded(Component c)
    {
        var go = c.gameObject;
        if (go.world is null) return;
        if (go.staged)
        {
            // Made ahead of its scene's load: it comes to life when the scene enters the world.
            Stage(c);
            return;
        }
        if (c is Behaviour b)
        {
            b.creationIndex = ++_creationCounter;
            _allBehaviours.Add(b);
            if (b.hooks.HasUpdate || b.hooks.HasLateUpdate || b.hooks.HasFixedUpdate) _pendingUpdaters.Add(b);
            InsertSorted(_toStart, b);
            _startsDue = true;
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
            _startsDue = true;
            Guard(b, static x => x.OnEnable());
        }
    }

    internal void OnActiveChanged(GameObject go)
    {
        if (go.staged) return;
        // Walk the subtree whose active-in-hierarchy state changed with the root.
        Walk(go);

        void Walk(GameObject g)
        {
            if (g != go && !g.activeSelf_) return;
            // Callbacks may add or remove components and children: the walk goes over copies, borrowed
            // so that switching an object on or off allocates nothing.
            var comps = BorrowCopy(g.components, out int count);
            foreach (var c in comps.AsSpan(0, count))
            {
                if (c.destroyed) continue;
                c.OnActiveStateChanged();
                if (c is Behaviour b) ApplyLiveState(b);
            }
            ArrayPool<Component>.Shared.Return(comps, clearArray: true);
            var children = BorrowCopy(g.transform.childList, out count);
            foreach (var child in children.AsSpan(0, count))
                if (child.gameObject.world is not null && !child.gameObject.destroyed) Walk(child.gameObject);
            ArrayPool<Transform>.Shared.Return(children, clearArray: true);
        }
    }

    /// <summary>
    /// Stocks, on this thread, the shared scratch arrays that switching an object on or off, destroying it and a scene
    /// load borrow: the pool's first use on a thread, and each size's first array, allocate. Called ahead of play (the
    /// title screen does), the first object switched on in play finds them ready. Enough for a hierarchy a few dozen
    /// deep and nodes of up to 1,024 children or components.
    /// </summary>
    public static void StockScratchArrays()
    {
        Stock(ArrayPool<Component>.Shared);
        Stock(ArrayPool<Transform>.Shared);
        Stock(ArrayPool<GameObject>.Shared);
    }

    private static void Stock<T>(ArrayPool<T> pool)
    {
        var held = new T[32][];
        for (int size = 16; size <= 1024; size *= 2)
        {
            // Small nodes are borrowed at every depth of a walk at once; wide ones rarely twice.
            int depth = size == 16 ? 32 : size == 32 ? 8 : 2;
            for (int i = 0; i < depth; i++) held[i] = pool.Rent(size);
            for (int i = 0; i < depth; i++) pool.Return(held[i], clearArray: true);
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
        if (b.destroyed || b.gameObject.world is null || b.gameObject.staged) return;
        ApplyLiveState(b);
    }

    /// <summary>
    /// The one enable and disable transition, after an object's active state or a behaviour's enabled flag changed.
    /// On an object active in the hierarchy, a behaviour that has not woken gets its Awake (held back while a batch or
    /// a scene load is open), and an enabled one that is not yet enabled gets OnEnable. A behaviour that was enabled
    /// and no longer is (disabled, or its object went inactive) loses its coroutines and gets OnDisable.
    /// </summary>
    private void ApplyLiveState(Behaviour b)
    {
        if (b.gameObject.activeInHierarchy)
        {
            if (!b.awoken)
            {
                if (_batchDepth > 0 || _loadingScene) _pendingAwake.Add(b);
                else AwakeAndEnable(b);
                return;
            }
            if (b.enabled_)
            {
                if (!b.enabledCalled)
                {
                    b.enabledCalled = true;
                    _startsDue = true;
                    Guard(b, static x => x.OnEnable());
                }
                return;
            }
        }
        if (b.enabledCalled)
        {
            b.enabledCalled = false;
            Coroutines.StopAll(b);
            Guard(b, static x => x.OnDisable());
        }
    }

    internal void Guard(Behaviour b, Action<Behaviour> call)
    {
        if (AllocationProbe.Listener is not null)
        {
            var scope = AllocationProbe.Enter();
            try
            {
                GuardCore(b, call);
            }
            finally
            {
                AllocationProbe.Exit(scope, b, call);
            }
            return;
        }
        GuardCore(b, call);
    }

    private void GuardCore(Behaviour b, Action<Behaviour> call)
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
        if (AllocationProbe.Listener is not null)
        {
            var scope = AllocationProbe.Enter();
            try
            {
                GuardCallCore(b, call, arg);
            }
            finally
            {
                AllocationProbe.Exit(scope, b, call);
            }
            return;
        }
        GuardCallCore(b, call, arg);
    }

    private void GuardCallCore<TArg>(Behaviour b, Action<Behaviour, TArg> call, TArg arg)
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
}
