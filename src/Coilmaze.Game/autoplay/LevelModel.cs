/*
 * Copies the live scene into plain data, so that touches can be worked out for any head position
 * without moving the snake. LevelModel.Read takes the snake's numbers, turns waypoints and pellets
 * into Volumes, and files their indexes in a grid of square cells on the XZ plane.
 * WaypointsTouching and PelletsTouching then look through the cells near the head and let
 * Volume.Touches decide. Volumes and positions are a snapshot; a later change in the scene shows
 * only in a new Read. The grid stores list indexes, so removing or reordering list entries would
 * make it point at the wrong ones.
 */
using Coilmaze.Engine;

namespace Coilmaze.Game.Autoplay;

/// <summary>A trigger volume as the physics sees it: a sphere, or a box (turned by a rotation).</summary>
internal readonly struct Volume
{
    /// <summary>
    /// All values are in world space. A sphere uses center and radius and leaves the axes and half
    /// at zero; a box uses center, axes and half and has radius 0.
    /// </summary>
    public readonly Vec3 center;
    public readonly float radius;
    public readonly bool isBox;
    public readonly Vec3 axisX;
    public readonly Vec3 axisY;
    public readonly Vec3 axisZ;
    public readonly Vec3 half;

    private Volume(Vec3 center, float radius, bool isBox, Vec3 axisX, Vec3 axisY, Vec3 axisZ, Vec3 half)
    {
        this.center = center;
        this.radius = radius;
        this.isBox = isBox;
        this.axisX = axisX;
        this.axisY = axisY;
        this.axisZ = axisZ;
        this.half = half;
    }

    /// <summary>The collider's world shape, the way the physics builds it.</summary>
    public static Volume Of(Collider c)
    {
        var t = c.transform;
        if (c is SphereCollider s)
        {
            // A sphere stays a sphere under uneven scale by taking the largest absolute factor:
            // radius 0.5 under scale (1, -3, 2) becomes 1.5.
            var ls = Vec3.Abs(t.lossyScale);
            float scale = MathF.Max(ls.X, MathF.Max(ls.Y, ls.Z));
            return new Volume(Vector3.Transform(s.center, t.localToWorldMatrix), MathF.Abs(s.radius) * scale, false, default, default, default, default);
        }
        if (c is BoxCollider b)
        {
            // The axes are rotated but not scaled, so they keep unit length, which the dot
            // products in Touches rely on. The scale goes into half instead: a side of 2 under
            // scale -3 gives 3.
            var rot = t.rotation;
            return new Volume(Vector3.Transform(b.center, t.localToWorldMatrix), 0f, true,
                Vector3.Transform(Vec3.UnitX, rot), Vector3.Transform(Vec3.UnitY, rot), Vector3.Transform(Vec3.UnitZ, rot),
                Vec3.Abs(b.size * t.lossyScale) * 0.5f);
        }
        // Any other collider is replaced by its axis-aligned bounds, which can be roomier than the
        // real shape.
        var bounds = c.bounds;
        return new Volume(bounds.center, 0f, true, Vec3.UnitX, Vec3.UnitY, Vec3.UnitZ, bounds.extents);
    }

    /// <summary>How far the volume reaches from its centre at most.</summary>
    public float Reach => isBox ? half.Length() : radius;

    /// <summary>Whether a sphere at <paramref name="c"/> of radius <paramref name="r"/> touches the volume.</summary>
    public bool Touches(Vec3 c, float r)
    {
        if (!isBox)
        {
            // Comparing squares spares a square root. Just touching counts as a touch.
            float sum = r + radius;
            return Vec3.DistanceSquared(c, center) <= sum * sum;
        }
        // Finds the box point nearest the sphere by clamping the offset along each box axis. With
        // half.X 1, a centre 3 out along axisX clamps to 1, leaving a gap of 2, so r = 2 touches.
        // A centre inside the box is its own nearest point and touches at distance 0.
        var rel = c - center;
        float x = Math.Clamp(Vec3.Dot(rel, axisX), -half.X, half.X);
        float y = Math.Clamp(Vec3.Dot(rel, axisY), -half.Y, half.Y);
        float z = Math.Clamp(Vec3.Dot(rel, axisZ), -half.Z, half.Z);
        var q = center + axisX * x + axisY * y + axisZ * z;
        return Vec3.DistanceSquared(q, c) <= r * r;
    }
}

/// <summary>A waypoint of the level as the snake meets it.</summary>
internal sealed class WaypointInfo(int index, Waypoint component, Vec3 position, string kind, bool up, bool down, bool left, bool right, Volume volume)
{
    /// <summary>
    /// Equals this entry's place in LevelModel.waypoints, so a query result can be used to look it
    /// up directly.
    /// </summary>
    public readonly int index = index;
    public readonly Waypoint component = component;
    public readonly Vec3 position = position;
    public readonly string kind = kind;
    public readonly bool up = up;
    public readonly bool down = down;
    public readonly bool left = left;
    public readonly bool right = right;
    public readonly Volume volume = volume;

    /// <summary>
    /// A word that is not one of the four directions, such as Directions.None, counts as closed.
    /// </summary>
    public bool Open(string dir) => dir switch
    {
        Directions.Up => up,
        Directions.Down => down,
        Directions.Left => left,
        Directions.Right => right,
        _ => false,
    };
}

/// <summary>
/// The level as the built-in player sees it, read from the live scene: the waypoints with their kinds and
/// volumes, the pellets still to eat, and the snake's own numbers (speeds, sizes, spacing, growth).
/// </summary>
internal sealed class LevelModel
{
    /// <summary>
    /// Side of a grid cell in world units. Key and Query must divide by the same value, or lookups
    /// would go to the wrong cells.
    /// </summary>
    private const float BucketSize = 4f;

    public readonly List<WaypointInfo> waypoints = new();
    public readonly List<Volume> pellets = new();
    public readonly List<GameObject> pelletObjects = new();
    private readonly Dictionary<(int, int), List<int>> _waypointBuckets = new();
    private readonly Dictionary<(int, int), List<int>> _pelletBuckets = new();
    /// <summary>
    /// Largest Reach among the waypoints read. An item is filed in one cell though its volume may
    /// spread into others, so queries widen their search by this much.
    /// </summary>
    private float _waypointReach;
    private float _pelletReach;

    public float moveSpeed;
    public float swipeSpeedBoost;
    public float defaultPlayerY;
    public float minDistance;
    public float headRadius;
    /// <summary>
    /// Kept at 1 or more: a setting of 0 or below is read as 1.
    /// </summary>
    public int pelletsPerPart;

    /// <summary>Reads the level and the snake from the world the controller lives in.</summary>
    public static LevelModel Read(PlayerController controller, Playerball ball)
    {
        var m = new LevelModel
        {
            moveSpeed = controller.moveSpeed,
            swipeSpeedBoost = controller.swipeSpeedBoost,
            defaultPlayerY = controller.defaultPlayerY,
            minDistance = controller.minDistanceBetweenBodyParts,
            pelletsPerPart = Math.Max(1, ball.pelletsNeededToGainBodypart),
        };
        var head = controller.headCollider;
        // Without a head collider the radius is taken as 1.
        m.headRadius = head is not null ? Volume.Of(head).radius : 1f;

        var list = new List<Waypoint>();
        EngineObject.FindObjectsOfType(list);
        foreach (var wp in list)
        {
            var col = wp.GetComponentInChildren<Collider>(true);
            // The first collider found is used if it carries the waypoint tag; if not, a tagged
            // one is looked for, and the first stands only when there is none. A waypoint with no
            // collider is left out and uses up no index.
            if (col is null || !col.CompareTag(Tags.Waypoint)) col = FindTagged(wp.gameObject, Tags.Waypoint) ?? col;
            if (col is null) continue;
            var info = new WaypointInfo(m.waypoints.Count, wp, wp.transform.position, wp.GetWpType(),
                wp.GetDirUp(), wp.GetDirDown(), wp.GetDirLeft(), wp.GetDirRight(), Volume.Of(col));
            m._waypointReach = MathF.Max(m._waypointReach, info.volume.Reach);
            m.waypoints.Add(info);
            Add(m._waypointBuckets, info.position, info.index);
        }
        foreach (var p in GameObject.FindGameObjectsWithTag(Tags.Pellet))
        {
            var col = p.GetComponent<Collider>();
            // A pellet whose collider is missing or switched off is not counted as one still to
            // eat.
            if (col is null || !col.enabled) continue;
            var v = Volume.Of(col);
            m._pelletReach = MathF.Max(m._pelletReach, v.Reach);
            // Count is read before the two Adds, so it is the index the pellet is about to get.
            // Both lists must grow together, as one index serves for the volume and its object.
            Add(m._pelletBuckets, v.center, m.pellets.Count);
            m.pellets.Add(v);
            m.pelletObjects.Add(p);
        }
        return m;
    }

    private static Collider? FindTagged(GameObject root, string tag)
    {
        var all = root.GetComponentsInChildren<Collider>(true);
        foreach (var c in all)
            if (c.CompareTag(tag)) return c;
        return null;
    }

    /// <summary>
    /// Finds the index by reference, going through the list; -1 for null or for a waypoint that
    /// Read left out.
    /// </summary>
    public int WaypointOf(Waypoint? wp)
    {
        if (wp is null) return -1;
        foreach (var w in waypoints)
            if (ReferenceEquals(w.component, wp)) return w.index;
        return -1;
    }

    /// <summary>
    /// Height is ignored. Floor is needed because a plain cast rounds towards zero: x = -0.5
    /// belongs in cell -1, but a cast would put it in cell 0 along with 0.5.
    /// </summary>
    private static (int, int) Key(Vec3 p) => ((int)MathF.Floor(p.X / BucketSize), (int)MathF.Floor(p.Z / BucketSize));

    private static void Add(Dictionary<(int, int), List<int>> buckets, Vec3 p, int index)
    {
        var k = Key(p);
        if (!buckets.TryGetValue(k, out var l)) buckets[k] = l = new List<int>(4);
        l.Add(index);
    }

    /// <summary>Fills <paramref name="result"/> with the waypoints whose volume the head touches at <paramref name="head"/>.</summary>
    public void WaypointsTouching(Vec3 head, List<int> result) => Query(_waypointBuckets, head, headRadius + _waypointReach, true, result);

    /// <summary>Fills <paramref name="result"/> with the pellets whose volume the head touches.</summary>
    public void PelletsTouching(Vec3 head, List<int> result) => Query(_pelletBuckets, head, headRadius + _pelletReach, false, result);

    private void Query(Dictionary<(int, int), List<int>> buckets, Vec3 head, float reach, bool ofWaypoints, List<int> result)
    {
        // Earlier contents are dropped, so a caller can reuse one list between queries.
        result.Clear();
        // The reach only picks the cells to visit. With head.X 5 and reach 2.5 the span 2.5 to 7.5
        // covers cells 0 and 1.
        int x0 = (int)MathF.Floor((head.X - reach) / BucketSize), x1 = (int)MathF.Floor((head.X + reach) / BucketSize);
        int z0 = (int)MathF.Floor((head.Z - reach) / BucketSize), z1 = (int)MathF.Floor((head.Z + reach) / BucketSize);
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                if (!buckets.TryGetValue((x, z), out var l)) continue;
                for (int k = 0; k < l.Count; k++)
                {
                    var v = ofWaypoints ? waypoints[l[k]].volume : pellets[l[k]];
                    // The exact test uses the head's radius alone, not the widened reach. Results
                    // come in cell order, not by distance, and no index appears twice because each
                    // is filed in a single cell.
                    if (v.Touches(head, headRadius)) result.Add(l[k]);
                }
            }
    }
}
