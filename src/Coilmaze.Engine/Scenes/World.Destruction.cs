/*
 * Tears down game objects and components in two steps. MarkForDestroy queues an object, and
 * DestroyLater holds one back until a set time; ProcessDestroys moves the due ones to the queue
 * and passes each entry to DestroyNow. That ends a whole subtree through DestroyTree or a single
 * component through DestroyComponent, and CompactLists then drops dead behaviours from the lists
 * the frame phases walk.
 */
using System.Buffers;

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
            // Runs backwards because RemoveAt shifts only entries already visited. A delay of 2
            // asked for at time 10 falls due in the first pass at time 12 or later.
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
        // Callbacks may add or remove components and children: the walks go over copies, borrowed so that
        // removing an object in play allocates nothing.
        var components = BorrowCopy(go.components, out int count);
        foreach (var c in components.AsSpan(0, count)) DestroyComponent(c);
        ArrayPool<Component>.Shared.Return(components, clearArray: true);
        var children = BorrowCopy(go.transform.childList, out count);
        foreach (var child in children.AsSpan(0, count)) DestroyTree(child.gameObject, false);
        ArrayPool<Transform>.Shared.Return(children, clearArray: true);
        // Set only after components and children are done, so their callbacks still find this
        // object undestroyed and linked to its parent.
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
                // Cleared before the call, so a callback that disables its own behaviour does not
                // get OnDisable twice.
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
        // RemoveAll keeps the remaining order, which the phases rely on. RunPhase reads its count
        // once, so these lists must not shrink inside its loop.
        _updaters.RemoveAll(static b => b.destroyed);
        _lateUpdaters.RemoveAll(static b => b.destroyed);
        _fixedUpdaters.RemoveAll(static b => b.destroyed);
        _allBehaviours.RemoveAll(static b => b.destroyed);
        _pendingUpdaters.RemoveAll(static b => b.destroyed);
        _toStart.RemoveAll(static b => b.destroyed);
    }
}
