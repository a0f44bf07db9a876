namespace Coilmaze.Engine;

/// <summary>The static collider grid and the body colliders: what moved is queued and placed before the next query or step.</summary>
public sealed partial class PhysicsWorld
{
    internal void Queue(Collider c)
    {
        if (c.queued) return;
        c.queued = true;
        _queue.Add(c);
    }

    void ITransformWatcher.OnTransformDirty(Transform transform)
    {
        var comps = transform.gameObject.components;
        for (int i = 0; i < comps.Count; i++)
            // A disabled collider is out of the grid whatever its pose; enabling it queues it again.
            if (comps[i] is Collider { enabled: true } c && ReferenceEquals(c.physics, this) && c.residence != Collider.Residence.Dynamic) Queue(c);
    }

    /// <summary>A body came or went: every collider under its object may change side.</summary>
    internal void OnBodyChanged(GameObject go)
    {
        Transform.HierarchyChanged();
        go.GetComponentsInChildren(_scratch, true);
        for (int i = 0; i < _scratch.Count; i++)
            if (ReferenceEquals(_scratch[i].physics, this)) Queue(_scratch[i]);
        _scratch.Clear();
    }

    /// <summary>Works off the queue of colliders whose state or pose changed.</summary>
    internal void Sync()
    {
        if (_queue.Count == 0) return;
        for (int i = 0; i < _queue.Count; i++)
        {
            var c = _queue[i];
            c.queued = false;
            Place(c);
        }
        _queue.Clear();
    }

    private void Place(Collider c)
    {
        if (!ReferenceEquals(c.physics, this)) return;
        var go = c.gameObject;
        bool live = !c.destroyed && c.enabled && ReferenceEquals(go.world, World) && go.activeInHierarchy;
        if (!live)
        {
            Evict(c);
            return;
        }

        var body = c.CurrentBody();
        c.body = body;
        if (body is not null)
        {
            if (c.residence != Collider.Residence.Dynamic)
            {
                Evict(c);
                Add(_dynamic, c, Collider.Residence.Dynamic);
            }
            return;
        }

        // Watch first, then read: the read leaves the transform clean, so its next move is reported.
        c.transform.watcher = this;
        RefreshShape(c);
        if (!c.shape.valid)
        {
            Evict(c);
            WarnBadShape(c);
            return;
        }
        if (_grid.TryRange(c.shape.min, c.shape.max, out var range))
        {
            if (c.residence == Collider.Residence.Grid)
            {
                // A collider that moves inside the same cells only needed its shape refreshed.
                if (range.Equals(c.cells)) return;
                _grid.Move(c, c.cells, range);
                c.cells = range;
                return;
            }
            Evict(c);
            Add(_gridList, c, Collider.Residence.Grid);
            _grid.Insert(c, range);
            c.cells = range;
            return;
        }
        if (c.residence == Collider.Residence.Oversize) return;
        Evict(c);
        Add(_oversize, c, Collider.Residence.Oversize);
    }

    private static void Add(List<Collider> list, Collider c, Collider.Residence residence)
    {
        c.slot = list.Count;
        c.residence = residence;
        list.Add(c);
    }

    private void Evict(Collider c)
    {
        switch (c.residence)
        {
            case Collider.Residence.None:
                return;
            case Collider.Residence.Grid:
                _grid.Remove(c, c.cells);
                RemoveSlot(_gridList, c);
                break;
            case Collider.Residence.Oversize:
                RemoveSlot(_oversize, c);
                break;
            case Collider.Residence.Dynamic:
                RemoveSlot(_dynamic, c);
                break;
        }
        c.residence = Collider.Residence.None;
        c.slot = -1;
    }

    private static void RemoveSlot(List<Collider> list, Collider c)
    {
        int last = list.Count - 1;
        var moved = list[last];
        list[c.slot] = moved;
        moved.slot = c.slot;
        list.RemoveAt(last);
    }

    private static void RefreshShape(Collider c)
    {
        long pose = c.transform.worldVersion;
        if (pose == c.shapePose && c.shapeVersion == c.shapeBuilt) return;
        c.BuildShape(ref c.shape);
        c.shapePose = pose;
        c.shapeBuilt = c.shapeVersion;
    }

    private static void WarnBadShape(Collider c)
    {
        if (c.warnedBadShape) return;
        c.warnedBadShape = true;
        Debug.LogWarning("Physics: collider on \"" + c.gameObject.name + "\" has a position, rotation or size that is not a finite number; it is left out of queries and contacts until that changes.");
    }

    /// <summary>Brings every body collider up to date: its body (it may have been moved under another) and its shape.</summary>
    private void PrepareDynamic()
    {
        for (int i = 0; i < _dynamic.Count; i++)
        {
            var c = _dynamic[i];
            if (c.transform.worldVersion != c.shapePose && !ReferenceEquals(c.CurrentBody(), c.body)) Queue(c);
        }
        Sync();
        for (int i = 0; i < _dynamic.Count; i++)
        {
            var c = _dynamic[i];
            RefreshShape(c);
            if (!c.shape.valid) WarnBadShape(c);
        }
    }

    /// <summary>Works off the frame's changes (destroyed objects among them), so nothing waits on a paused game.</summary>
    public override void EndOfFrame() => Sync();
}
