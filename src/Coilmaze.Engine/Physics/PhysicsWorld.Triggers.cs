/*
 * Turns overlaps between a body's colliders and other colliders into trigger callbacks, once per
 * physics step. FixedStep refreshes the shapes, FindPairs collects the touching pairs, and
 * ReportPairs compares them with the pairs kept from the step before. Each step's pairs live in a
 * list, which fixes the callback order, and in a set, which answers membership. The two
 * generations swap at the end of a step, so the previous ones then hold the latest contacts.
 */
namespace Coilmaze.Engine;

/// <summary>Trigger contacts: the touching pairs of each physics step against the previous step's, as enters and exits.</summary>
public sealed partial class PhysicsWorld
{
    private static readonly Action<Behaviour, Collider> EnterCall = static (b, c) => b.OnTriggerEnter(c);
    private static readonly Action<Behaviour, Collider> ExitCall = static (b, c) => b.OnTriggerExit(c);
    private List<ContactPair> _pairs = new(256);
    private List<ContactPair> _previousPairs = new(256);
    private HashSet<ContactPair> _pairSet = new(256);
    private HashSet<ContactPair> _previousPairSet = new(256);

    /// <summary>The physics step: finds touching pairs and reports enters and exits.</summary>
    public override void FixedStep()
    {
        // Must come first: it works off the queue and refreshes body shapes, so the scan reads
        // current cells and bounds.
        PrepareDynamic();
        FindPairs();
        ReportPairs();
    }

    private void FindPairs()
    {
        _pairs.Clear();
        _pairSet.Clear();
        for (int i = 0; i < _dynamic.Count; i++)
        {
            var d = _dynamic[i];
            if (!d.shape.valid) continue;
            // False also when the grid is empty; the oversize and body colliders below are still
            // tested.
            if (_grid.ClipRange(d.shape.min, d.shape.max, out var r))
            {
                // A fresh stamp per body collider lets a static collider lying in three cells be
                // tested at the first and skipped at the other two.
                int stamp = ++_stamp;
                for (int x = r.x0; x <= r.x1; x++)
                    for (int y = r.y0; y <= r.y1; y++)
                        for (int z = r.z0; z <= r.z1; z++)
                        {
                            var cell = _grid.Get(x, y, z);
                            if (cell is null) continue;
                            var items = cell.items;
                            for (int k = 0; k < cell.count; k++)
                            {
                                var s = items[k];
                                if (s.stamp == stamp) continue;
                                s.stamp = stamp;
                                TryPair(d, s);
                            }
                        }
            }
            for (int k = 0; k < _oversize.Count; k++) TryPair(d, _oversize[k]);
            // Starting at i + 1 meets each couple once: three colliders give 0-1, 0-2 and 1-2.
            for (int j = i + 1; j < _dynamic.Count; j++)
            {
                var e = _dynamic[j];
                // Colliders of one body never touch each other.
                if (ReferenceEquals(e.body, d.body)) continue;
                TryPair(d, e);
            }
        }
    }

    private void TryPair(Collider a, Collider b)
    {
        // Cheapest tests first, the exact overlap last. The caller has already checked that a's
        // shape is valid.
        if (!a.isTrigger && !b.isTrigger) return;
        if (!b.shape.valid || !a.shape.AabbOverlaps(b.shape)) return;
        if (!WorldShape.Overlaps(a.shape, b.shape)) return;
        var pair = new ContactPair(a, b);
        if (_pairSet.Add(pair)) _pairs.Add(pair);
    }

    /// <summary>
    /// A pair present in both steps stays silent: with P and Q before and Q and R now, P exits and
    /// R enters.
    /// </summary>
    private void ReportPairs()
    {
        // Exits first: a volume left in the same step as another is entered is told in that order.
        for (int i = 0; i < _previousPairs.Count; i++)
        {
            var p = _previousPairs[i];
            if (!_pairSet.Contains(p)) Notify(p, false);
        }
        for (int i = 0; i < _pairs.Count; i++)
        {
            var p = _pairs[i];
            if (!_previousPairSet.Contains(p)) Notify(p, true);
        }
        (_pairs, _previousPairs) = (_previousPairs, _pairs);
        (_pairSet, _previousPairSet) = (_previousPairSet, _pairSet);
    }

    private void Notify(in ContactPair p, bool enter)
    {
        var call = enter ? EnterCall : ExitCall;
        Tell(p.a, p.bodyA, p.b, call);
        Tell(p.b, p.bodyB, p.a, call);
    }

    /// <summary>The callback goes to the collider's object and, when the body sits on another object, to the body's object.</summary>
    private void Tell(Collider self, Rigidbody? body, Collider other, Action<Behaviour, Collider> call)
    {
        // A destroyed object is skipped, but the other side of the pair still hears the exit.
        var go = self.gameObject;
        if (!go.destroyed) Send(go, other, call);
        if (body is null) return;
        var bodyObject = body.gameObject;
        if (!ReferenceEquals(bodyObject, go) && !bodyObject.destroyed) Send(bodyObject, other, call);
    }

    private void Send(GameObject go, Collider other, Action<Behaviour, Collider> call)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b) continue;
            // A behaviour filtered out here misses the event for good, as pairs are compared only
            // with the step before.
            if (!b.hooks.HasTriggerCallbacks || b.destroyed || !b.enabled_ || !b.enabledCalled) continue;
            World.GuardCall(b, call, other);
        }
    }
}
