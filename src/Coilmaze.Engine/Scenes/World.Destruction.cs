using System.Buffers;

namespace Coilmaze.Engine;

/// <summary>Destruction: marked during a frame, done at its end; a destroyed behaviour is disabled, then told OnDestroy.</summary>
public sealed partial class World
{
    /// <summary>True while a scene load destroys the old scene; the object and drawing lists are compacted after it.</summary>
    internal bool sceneTeardown { get; private set; }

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
        // Snapshots from a pool: callbacks may add or remove components and children while the tree goes.
        var comps = Snapshot(go.components, out int nc);
        for (int i = 0; i < nc; i++) DestroyComponent(comps[i]);
        Release(comps, nc);
        var children = Snapshot(go.transform.childList, out int nk);
        for (int i = 0; i < nk; i++) DestroyTree(children[i].gameObject, false);
        Release(children, nk);
        go.destroyed = true;
        go.transform.destroyed = true;
        if (detach) go.transform.DetachFromParentForDestroy();
        if (go.world is not null && !sceneTeardown) _objects.Remove(go);
    }

    private static T[] Snapshot<T>(List<T> list, out int count)
    {
        count = list.Count;
        if (count == 0) return [];
        var copy = ArrayPool<T>.Shared.Rent(count);
        list.CopyTo(copy);
        return copy;
    }

    private static void Release<T>(T[] copy, int count)
    {
        if (count == 0) return;
        Array.Clear(copy, 0, count);
        ArrayPool<T>.Shared.Return(copy);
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
}
