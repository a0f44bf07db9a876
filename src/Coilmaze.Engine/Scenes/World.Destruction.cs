namespace Coilmaze.Engine;

/// <summary>Destruction: marked during a frame, done at its end; a destroyed behaviour is disabled, then told OnDestroy.</summary>
public sealed partial class World
{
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

    private readonly Stack<List<Component>> _componentCopies = new();
    private readonly Stack<List<Transform>> _childCopies = new();

    private void DestroyTree(GameObject go, bool detach)
    {
        if (go.destroyed) return;
        // Callbacks may add or remove components and children: the walks go over copies, in lists kept for the
        // next destroy, so that removing an object in play allocates nothing.
        var components = _componentCopies.Count > 0 ? _componentCopies.Pop() : new List<Component>();
        components.AddRange(go.components);
        foreach (var c in components) DestroyComponent(c);
        components.Clear();
        _componentCopies.Push(components);
        var children = _childCopies.Count > 0 ? _childCopies.Pop() : new List<Transform>();
        children.AddRange(go.transform.childList);
        foreach (var child in children) DestroyTree(child.gameObject, false);
        children.Clear();
        _childCopies.Push(children);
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
}
