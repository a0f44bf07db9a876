using System.Buffers;
namespace Coilmaze.Engine;

/// <summary>Destruction: marked during a frame, done at its end; a destroyed behaviour is disabled, then told OnDestroy.</summary>
public sealed partial class World
{
    // Objects and behaviours destroyed since their lists were last compacted (they may still sit in them).
    private int _destroyedObjects;
    private int _destroyedBehaviours;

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
        // Destroys requested by OnDestroy callbacks are handled in the same pass; the lists are compacted once after it.
        for (int i = 0; i < _toDestroy.Count; i++) DestroyOne(_toDestroy[i]);
        _toDestroy.Clear();
        CompactLists();
    }

    internal void DestroyNow(EngineObject obj)
    {
        DestroyOne(obj);
        CompactLists();
    }

    /// <summary>Destroys one object or component; what it leaves in the world's lists goes at the next compaction.</summary>
    private void DestroyOne(EngineObject obj)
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
                RemoveByReference(c.gameObject.components, c);
                break;
        }
    }

    /// <summary>
    /// Drops the destroyed entries, keeping the order of the rest, as <c>RemoveAll(x =&gt; x.destroyed)</c> would but
    /// without a predicate: a compaction first run in play (the first destroy of a kind) makes none.
    /// </summary>
    internal static void RemoveDestroyed<T>(List<T> list) where T : EngineObject
    {
        int kept = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var item = list[i];
            if (item.destroyed) continue;
            if (kept != i) list[kept] = item;
            kept++;
        }
        if (kept < list.Count) list.RemoveRange(kept, list.Count - kept);
    }

    /// <summary>Removes the first entry that is this very item (a destroyed object compares equal to every other destroyed one).</summary>
    internal static void RemoveByReference<T>(List<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (!ReferenceEquals(list[i], item)) continue;
            list.RemoveAt(i);
            return;
        }
    }

    private void DestroyTree(GameObject go, bool detach)
    {
        if (go.destroyed) return;
        // Callbacks may add components and children: the walk goes over borrowed copies.
        var comps = BorrowCopy(go.components, out int count);
        foreach (var c in comps.AsSpan(0, count)) DestroyComponent(c);
        ArrayPool<Component>.Shared.Return(comps, clearArray: true);
        var children = BorrowCopy(go.transform.childList, out count);
        foreach (var child in children.AsSpan(0, count)) DestroyTree(child.gameObject, false);
        ArrayPool<Transform>.Shared.Return(children, clearArray: true);
        go.destroyed = true;
        go.transform.destroyed = true;
        if (detach) go.transform.DetachFromParentForDestroy();
        // The object leaves the list of live objects at a later compaction (every walk skips it until then).
        if (go.world is not null && !go.staged) _destroyedObjects++;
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
        if (c is Behaviour) _destroyedBehaviours++;
        if (c.gameObject.world is not null && !c.gameObject.staged) c.OnRemovedFromWorld(this);
    }

    /// <summary>
    /// Drops destroyed objects and behaviours from the world's lists, keeping their order. Every walk over these
    /// lists skips destroyed entries, so they go in one pass once they are an eighth of the objects (a level
    /// whose pellets are eaten one by one does not walk every list for each) and at a scene load.
    /// </summary>
    private void CompactLists(bool force = false)
    {
        Rendering.Compact();
        if (force || _destroyedObjects * 8 >= _objects.Count) CompactObjects();
        if (_destroyedBehaviours == 0 || (!force && _destroyedBehaviours * 8 < _allBehaviours.Count)) return;
        _destroyedBehaviours = 0;
        RemoveDestroyed(_updaters);
        RemoveDestroyed(_lateUpdaters);
        RemoveDestroyed(_fixedUpdaters);
        RemoveDestroyed(_allBehaviours);
        RemoveDestroyed(_pendingUpdaters);
        RemoveDestroyed(_toStart);
    }

    /// <summary>Drops destroyed objects from the list of objects (also before the list is handed out).</summary>
    private void CompactObjects()
    {
        if (_destroyedObjects == 0) return;
        _destroyedObjects = 0;
        RemoveDestroyed(_objects);
    }
}
