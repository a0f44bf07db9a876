/*
 * Answers ray and sphere queries against the colliders held in the dynamic list, the oversize list
 * and the grid. A ray goes through StartRay, which checks the input and calls Sync so that queued
 * moves are placed, then ConsiderNonGrid, then WalkGrid; each candidate ends in RayQuery.Consider,
 * which keeps either the nearest hit or a sorted buffer. Sphere queries share Overlap and Collect
 * in the same way. Each grid search takes a new _stamp value and marks the colliders it meets, so
 * one that spans several cells is tested once.
 */
using System.Runtime.CompilerServices;

namespace Coilmaze.Engine;

/// <summary>Ray and sphere queries: through the grid for static colliders, one by one for body colliders.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Scratch space for RaycastAll that keeps its grown size between calls.
    /// </summary>
    private RaycastHit[] _allHits = new RaycastHit[32];
    private bool _warnedBadQuery;

    /// <summary>
    /// A mutable struct that holds one ray's input and its results so far. It must be passed by
    /// ref, or the hits found would be lost with the copy.
    /// </summary>
    private struct RayQuery
    {
        public Vector3 origin;
        public Vector3 dir;
        public float maxDistance;
        public int mask;
        public bool triggers;
        // Nearest-hit mode.
        public float best;
        public Collider? bestCollider;
        public Vector3 bestNormal;
        // All-hits mode (nearest first, at most the buffer's length).
        public RaycastHit[]? buffer;
        public int count;

        /// <summary>
        /// The distance beyond which a hit no longer matters. It shrinks as nearer hits arrive; in
        /// all-hits mode it stays at maxDistance until the buffer is full, then becomes the
        /// distance of the farthest hit kept.
        /// </summary>
        public readonly float Limit =>
            buffer is null ? best : count == buffer.Length ? buffer[count - 1].distance : maxDistance;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Consider(Collider c)
        {
            if ((mask & (1 << c.gameObject.layer)) == 0) return;
            if (c.isTrigger && !triggers) return;
            if (!c.shape.valid) return;
            float limit = Limit;
            if (!c.shape.Raycast(origin, dir, limit, out float t, out var n)) return;
            if (buffer is null)
            {
                // The null test lets a first hit at exactly maxDistance count, since best starts
                // there. On equal distances the collider considered first stays.
                if (bestCollider is not null && t >= best) return;
                best = t;
                bestCollider = c;
                bestNormal = n;
                return;
            }
            if (count == buffer.Length && t >= limit) return;
            // A free slot is taken if there is one, otherwise the farthest hit is overwritten.
            // With a full buffer of 2, 5, 9 and a new hit at 4, the 5 moves to the last slot and
            // the result is 2, 4, 5.
            int i = count < buffer.Length ? count++ : count - 1;
            while (i > 0 && buffer[i - 1].distance > t)
            {
                buffer[i] = buffer[i - 1];
                i--;
            }
            buffer[i] = new RaycastHit(origin + dir * t, n, t, c);
        }
    }

    private bool StartRay(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction q, out RayQuery query)
    {
        query = default;
        float len = direction.Length();
        // Testing the length also catches a direction with a non-finite component or one so long
        // that its length overflows. An infinite maxDistance is allowed, and only NaN is refused.
        if (!WorldShape.IsFinite(origin) || !float.IsFinite(len) || float.IsNaN(maxDistance))
        {
            WarnBadQuery();
            return false;
        }
        // A zero direction or a negative distance is a plain miss, without a warning.
        if (len == 0f || maxDistance < 0f) return false;
        query.origin = origin;
        // With a unit direction, hit distances are in world units: (0, 0, -4) with maxDistance 10
        // reaches 10 units, not 40.
        query.dir = direction / len;
        query.maxDistance = maxDistance;
        query.best = maxDistance;
        query.mask = layerMask;
        query.triggers = q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && queriesHitTriggers);
        // Queued colliders must be placed before any list or cell is read, or the ray would meet
        // old poses.
        Sync();
        return true;
    }

    private void WarnBadQuery()
    {
        // Ray and sphere queries share this flag, so the first bad query of either kind silences
        // the later ones.
        if (_warnedBadQuery) return;
        _warnedBadQuery = true;
        Debug.LogWarning("Physics: a query with a position, direction or distance that is not a finite number was ignored (reported once).");
    }

    /// <summary>The nearest hit of a ray within <paramref name="maxDistance"/>. A ray starting inside a collider does not hit it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (!StartRay(origin, direction, maxDistance, layerMask, queryTriggerInteraction, out var q)) return false;
        // Testing these first can shorten the limit, which lets the grid walk stop sooner.
        ConsiderNonGrid(ref q);
        WalkGrid(ref q);
        return Finish(ref q, out hit);
    }

    /// <summary>The same answer as <see cref="Raycast"/>, found by testing every collider (a reference for the grid).</summary>
    internal bool RaycastBruteForce(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (!StartRay(origin, direction, maxDistance, layerMask, queryTriggerInteraction, out var q)) return false;
        ConsiderNonGrid(ref q);
        // Each grid collider stands once in _gridList, so no stamp is needed here.
        for (int i = 0; i < _gridList.Count; i++) q.Consider(_gridList[i]);
        return Finish(ref q, out hit);
    }

    private static bool Finish(ref RayQuery q, out RaycastHit hit)
    {
        if (q.bestCollider is null)
        {
            hit = default;
            return false;
        }
        hit = new RaycastHit(q.origin + q.dir * q.best, q.bestNormal, q.best, q.bestCollider);
        return true;
    }

    /// <summary>Fills <paramref name="results"/> with the hits along a ray, nearest first; returns how many.</summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        // Must come before the search: with a length of 0, Limit would take the buffer as full and
        // read index -1.
        if (results.Length == 0) return 0;
        if (!StartRay(origin, direction, maxDistance, layerMask, queryTriggerInteraction, out var q)) return 0;
        // Set after StartRay, which resets the whole query. A non-null buffer is what switches
        // Consider and Limit to all-hits mode.
        q.buffer = results;
        ConsiderNonGrid(ref q);
        WalkGrid(ref q);
        return q.count;
    }

    /// <summary>Every hit along a ray, nearest first, in a new array.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        while (true)
        {
            int n = RaycastNonAlloc(origin, direction, _allHits, maxDistance, layerMask, queryTriggerInteraction);
            // Only a buffer with room to spare proves that nothing was dropped. Exactly 32 hits in
            // 32 slots therefore cause a second pass with 64.
            if (n < _allHits.Length) return _allHits.AsSpan(0, n).ToArray();
            _allHits = new RaycastHit[_allHits.Length * 2];
        }
    }

    private void ConsiderNonGrid(ref RayQuery q)
    {
        for (int i = 0; i < _dynamic.Count; i++)
        {
            var c = _dynamic[i];
            // Moves of body colliders are not queued by the transform watcher, so their shapes are
            // brought up to date here. Oversize shapes were refreshed by Sync.
            RefreshShape(c);
            q.Consider(c);
        }
        for (int i = 0; i < _oversize.Count; i++) q.Consider(_oversize[i]);
    }

    /// <summary>Walks the grid cells along the ray (3D DDA) and stops at the first cell that ends beyond the best hit.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void WalkGrid(ref RayQuery q)
    {
        if (_grid.Count == 0) return;
        var ext = _grid.Extent;
        float cs = _grid.CellSize;
        // Extent holds inclusive cell indices, so the far side needs one more cell. With cell size
        // 2, x0 = -1 and x1 = 3, the box runs from -2 to 8.
        var bmin = new Vector3(ext.x0, ext.y0, ext.z0) * cs;
        var bmax = new Vector3(ext.x1 + 1, ext.y1 + 1, ext.z1 + 1) * cs;
        var o = q.origin;
        var d = q.dir;
        float tEnter = 0f, tExit = q.maxDistance;
        if (!ClipToBox(o, d, bmin, bmax, ref tEnter, ref tExit)) return;

        var p = o + d * tEnter;
        // The entry point lies on the box's surface when the ray starts outside, where rounding or
        // the far face can give an index just beyond the extent.
        int ix = Math.Clamp(_grid.Coord(p.X), ext.x0, ext.x1);
        int iy = Math.Clamp(_grid.Coord(p.Y), ext.y0, ext.y1);
        int iz = Math.Clamp(_grid.Coord(p.Z), ext.z0, ext.z1);
        int sx = Math.Sign(d.X), sy = Math.Sign(d.Y), sz = Math.Sign(d.Z);
        // Ray distance needed to cross one whole cell on each axis. An axis the ray does not move
        // along gets infinity, so it is not chosen for a step.
        float tdx = sx != 0 ? cs / MathF.Abs(d.X) : float.PositiveInfinity;
        float tdy = sy != 0 ? cs / MathF.Abs(d.Y) : float.PositiveInfinity;
        float tdz = sz != 0 ? cs / MathF.Abs(d.Z) : float.PositiveInfinity;
        // Ray distance from the origin to the next cell face on each axis: the upper face when
        // moving up, the lower when moving down. With cell size 2, o.X = 1, d.X = 0.5 and ix = 0,
        // tmx is 2 and tdx is 4.
        float tmx = sx > 0 ? ((ix + 1) * cs - o.X) / d.X : sx < 0 ? (ix * cs - o.X) / d.X : float.PositiveInfinity;
        float tmy = sy > 0 ? ((iy + 1) * cs - o.Y) / d.Y : sy < 0 ? (iy * cs - o.Y) / d.Y : float.PositiveInfinity;
        float tmz = sz > 0 ? ((iz + 1) * cs - o.Z) / d.Z : sz < 0 ? (iz * cs - o.Z) / d.Z : float.PositiveInfinity;

        // A ray running exactly along a cell face (a downward ray on a grid line) also looks into the cells
        // below that face, which hold the shapes ending on it.
        int fx = sx == 0 && _grid.OnLowerFace(o.X) ? 1 : 0;
        int fy = sy == 0 && _grid.OnLowerFace(o.Y) ? 1 : 0;
        int fz = sz == 0 && _grid.OnLowerFace(o.Z) ? 1 : 0;
        int stamp = ++_stamp;
        while (true)
        {
            for (int a = 0; a <= fx; a++)
                for (int b = 0; b <= fy; b++)
                    for (int c = 0; c <= fz; c++)
                    {
                        var cell = _grid.Get(ix - a, iy - b, iz - c);
                        if (cell is null) continue;
                        var items = cell.items;
                        for (int k = 0; k < cell.count; k++)
                        {
                            var collider = items[k];
                            if (collider.stamp == stamp) continue;
                            collider.stamp = stamp;
                            q.Consider(collider);
                        }
                    }
            // A collider can be hit beyond the cell in which it was found. A hit at 5 seen in a
            // cell ending at 4 does not stop the walk, as the next cell may hold something nearer;
            // a hit at 3.2 does.
            float cellEnd = MathF.Min(tmx, MathF.Min(tmy, tmz));
            // Every hit nearer than the end of this cell has been seen: its point lies in a cell walked so far.
            if (cellEnd >= tExit || q.Limit <= cellEnd) return;
            // The step goes through the nearest face. When two are equally near, the axes are
            // stepped one after the other, x before y before z.
            if (tmx <= tmy && tmx <= tmz)
            {
                ix += sx;
                // Steps on an axis go one way, so a ray that has left the extent cannot come back.
                if (ix < ext.x0 || ix > ext.x1) return;
                tmx += tdx;
            }
            else if (tmy <= tmz)
            {
                iy += sy;
                if (iy < ext.y0 || iy > ext.y1) return;
                tmy += tdy;
            }
            else
            {
                iz += sz;
                if (iz < ext.z0 || iz > ext.z1) return;
                tmz += tdz;
            }
        }
    }

    /// <summary>
    /// Narrows t0..t1 to the part of the ray inside the box, one axis at a time, and returns false
    /// once nothing is left. The caller's starting values bound the result, so the part behind the
    /// origin and beyond maxDistance is cut as well.
    /// </summary>
    private static bool ClipToBox(Vector3 o, Vector3 d, Vector3 bmin, Vector3 bmax, ref float t0, ref float t1)
    {
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float lo = i == 0 ? bmin.X : i == 1 ? bmin.Y : bmin.Z;
            float hi = i == 0 ? bmax.X : i == 1 ? bmax.Y : bmax.Z;
            if (di == 0f)
            {
                // A ray parallel to this pair of faces is inside for its whole length or not at
                // all; handling it here avoids dividing by zero.
                if (oi < lo || oi > hi) return false;
                continue;
            }
            float inv = 1f / di;
            float a = (lo - oi) * inv, b = (hi - oi) * inv;
            // A ray going down an axis meets the high face first. From 10 with direction -1 and
            // faces 2 and 6, a = 8 and b = 4 swap to 4 and 8.
            if (a > b) (a, b) = (b, a);
            if (a > t0) t0 = a;
            if (b < t1) t1 = b;
            if (t0 > t1) return false;
        }
        return true;
    }

    /// <summary>Whether any collider touches the sphere.</summary>
    public bool CheckSphere(Vector3 position, float radius, int layerMask = Physics.DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Overlap(position, radius, null, layerMask, queryTriggerInteraction) > 0;

    /// <summary>Fills <paramref name="results"/> with colliders touching the sphere; returns how many.</summary>
    public int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = Physics.DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (results.Length == 0) return 0;
        return Overlap(position, radius, results, layerMask, queryTriggerInteraction);
    }

    /// <summary>Every collider touching the sphere, in a new array.</summary>
    public Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = Physics.DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        // Grown and retried like RaycastAll, since a full buffer may hide further colliders.
        var buffer = new Collider[16];
        while (true)
        {
            int n = Overlap(position, radius, buffer, layerMask, queryTriggerInteraction);
            if (n < buffer.Length) return buffer.AsSpan(0, n).ToArray();
            buffer = new Collider[buffer.Length * 2];
        }
    }

    /// <summary>Counts (and with a buffer, collects) colliders touching a sphere; without a buffer it stops at the first.</summary>
    private int Overlap(Vector3 position, float radius, Collider[]? results, int mask, QueryTriggerInteraction q)
    {
        var probe = default(WorldShape);
        // A negative radius counts as its absolute value.
        probe.SetSphere(position, MathF.Abs(radius));
        if (!probe.valid)
        {
            WarnBadQuery();
            return 0;
        }
        bool triggers = q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && queriesHitTriggers);
        Sync();
        int count = 0;
        // Without a buffer, a capacity of 1 ends the search at the first touch. Results come in
        // search order, not by distance.
        int capacity = results?.Length ?? 1;
        for (int i = 0; i < _dynamic.Count && count < capacity; i++)
        {
            RefreshShape(_dynamic[i]);
            Collect(_dynamic[i], ref probe, results, ref count, mask, triggers);
        }
        for (int i = 0; i < _oversize.Count && count < capacity; i++) Collect(_oversize[i], ref probe, results, ref count, mask, triggers);
        // The grid is visited only while there is room, and only in the cells that the probe's
        // bounds share with it.
        if (count < capacity && _grid.ClipRange(probe.min, probe.max, out var r))
        {
            int stamp = ++_stamp;
            for (int x = r.x0; x <= r.x1; x++)
                for (int y = r.y0; y <= r.y1; y++)
                    for (int z = r.z0; z <= r.z1; z++)
                    {
                        var cell = _grid.Get(x, y, z);
                        if (cell is null) continue;
                        for (int k = 0; k < cell.count; k++)
                        {
                            var c = cell.items[k];
                            if (c.stamp == stamp) continue;
                            c.stamp = stamp;
                            Collect(c, ref probe, results, ref count, mask, triggers);
                            // Leaves all the loops at once; another Collect call would write past
                            // the end of the buffer.
                            if (count == capacity) return count;
                        }
                    }
        }
        return count;
    }

    /// <summary>
    /// The caller must ensure that count is below the buffer's length, as the write is not checked
    /// here. The cheap layer, trigger and bounds tests come before the exact shape test.
    /// </summary>
    private static void Collect(Collider c, ref WorldShape probe, Collider[]? results, ref int count, int mask, bool triggers)
    {
        if ((mask & (1 << c.gameObject.layer)) == 0) return;
        if (c.isTrigger && !triggers) return;
        if (!c.shape.valid || !probe.AabbOverlaps(c.shape) || !WorldShape.Overlaps(probe, c.shape)) return;
        if (results is not null) results[count] = c;
        count++;
    }
}
