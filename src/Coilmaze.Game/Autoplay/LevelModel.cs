/*
 * Takes a snapshot of the level for route planning and answers which waypoints or pellets the
 * snake's head touches at a given point. LevelModel.Read copies the snake's numbers, turns
 * colliders into Volume values and files them in two ground grids. A touch query first picks the
 * grid cells near the head, then tests each candidate exactly with Volume.Touches. Results are
 * indices into the waypoints and pellets lists, so those lists must keep their order after Read.
 * Later changes in the scene are not seen; a new Read is needed.
 */
using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>A trigger volume as the physics sees it: a sphere, or a box (turned by a rotation).</summary>
internal readonly struct Volume
{
    public readonly Vec3 center;
    /// <summary>
    /// Zero for a box, which is described by its axes and half sizes instead.
    /// </summary>
    public readonly float radius;
    public readonly bool isBox;
    public readonly Vec3 axisX;
    public readonly Vec3 axisY;
    public readonly Vec3 axisZ;
    /// <summary>
    /// Half the box's world size along its three axes, zero for a sphere.
    /// </summary>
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
            var ls = Vec3.Abs(t.lossyScale);
            // A sphere stays a sphere under uneven scale by taking the largest axis: radius 0.5 at
            // scale (1, 2, 3) becomes 1.5.
            float scale = MathF.Max(ls.X, MathF.Max(ls.Y, ls.Z));
            return new Volume(Vector3.Transform(s.center, t.localToWorldMatrix), MathF.Abs(s.radius) * scale, false, default, default, default, default);
        }
        if (c is BoxCollider b)
        {
            var rot = t.rotation;
            // The axes come from the rotation alone and keep unit length, so the scale goes into
            // the half sizes. Abs keeps those from turning negative under a mirrored scale, which
            // Math.Clamp in Touches would reject: size 2 at scale -3 gives 3.
            return new Volume(Vector3.Transform(b.center, t.localToWorldMatrix), 0f, true,
                Vector3.Transform(Vec3.UnitX, rot), Vector3.Transform(Vec3.UnitY, rot), Vector3.Transform(Vec3.UnitZ, rot),
                Vec3.Abs(b.size * t.lossyScale) * 0.5f);
        }
        // Other collider shapes are replaced by their world-aligned bounds, which may reach beyond
        // the shape itself.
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
            // Squared distances avoid a square root, and exact contact counts: radii 1 and 0.5
            // touch at distance 1.5.
            float sum = r + radius;
            return Vec3.DistanceSquared(c, center) <= sum * sum;
        }
        // Clamping the offset along the box's axes gives the box's nearest point to the sphere's
        // centre. With half size 1 and an offset of 3 along one axis, that point is 2 away; a
        // centre inside the box gives distance 0 and touches.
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
    /// Equals the waypoint's place in LevelModel.waypoints.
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
    /// An unknown direction text counts as closed.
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
    private const float BucketSize = 4f;

    public readonly List<WaypointInfo> waypoints = new();
    public readonly List<Volume> pellets = new();
    /// <summary>
    /// Runs parallel to pellets: the same index means the same pellet in both lists.
    /// </summary>
    public readonly List<GameObject> pelletObjects = new();
    private Grid _waypointGrid = null!;
    private Grid _pelletGrid = null!;
    /// <summary>
    /// The largest Reach among the waypoints, which widens the grid search so that big volumes are
    /// considered too.
    /// </summary>
    private float _waypointReach;
    private float _pelletReach;

    public float moveSpeed;
    public float swipeSpeedBoost;
    public float defaultPlayerY;
    public float minDistance;
    public float headRadius;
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
        // Without a head collider the head is taken as a sphere of radius 1.
        m.headRadius = head is not null ? Volume.Of(head).radius : 1f;

        var list = new List<Waypoint>();
        EngineObject.FindObjectsOfType(list);
        foreach (var wp in list)
        {
            var col = wp.GetComponentInChildren<Collider>(true);
            // The first collider found may belong to something else on the waypoint, so a tagged
            // one is preferred. If none carries the tag, the first one stays.
            if (col is null || !col.CompareTag(Tags.Waypoint)) col = FindTagged(wp.gameObject, Tags.Waypoint) ?? col;
            if (col is null) continue;
            // The count before Add is the index, so waypoints skipped for lack of a collider leave
            // no gaps.
            var info = new WaypointInfo(m.waypoints.Count, wp, wp.transform.position, wp.GetWpType(),
                wp.GetDirUp(), wp.GetDirDown(), wp.GetDirLeft(), wp.GetDirRight(), Volume.Of(col));
            m._waypointReach = MathF.Max(m._waypointReach, info.volume.Reach);
            m.waypoints.Add(info);
        }
        foreach (var p in GameObject.FindGameObjectsWithTag(Tags.Pellet))
        {
            var col = p.GetComponent<Collider>();
            // A pellet without an enabled collider on its own object is left out of the plan's
            // targets.
            if (col is null || !col.enabled) continue;
            var v = Volume.Of(col);
            m._pelletReach = MathF.Max(m._pelletReach, v.Reach);
            m.pellets.Add(v);
            m.pelletObjects.Add(p);
        }
        // Plain loops rather than queries: the first plan of a run pays no compilation for them.
        var points = new List<Vec3>(Math.Max(m.waypoints.Count, m.pellets.Count));
        foreach (var w in m.waypoints) points.Add(w.position);
        m._waypointGrid = new Grid(points);
        // The list can be reused because Grid keeps only indices, not the list itself.
        points.Clear();
        foreach (var v in m.pellets) points.Add(v.center);
        m._pelletGrid = new Grid(points);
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
    /// Returns -1 for null and for a waypoint that Read skipped.
    /// </summary>
    public int WaypointOf(Waypoint? wp)
    {
        if (wp is null) return -1;
        foreach (var w in waypoints)
            if (ReferenceEquals(w.component, wp)) return w.index;
        return -1;
    }

    /// <summary>Fills <paramref name="result"/> with the waypoints whose volume the head touches at <paramref name="head"/>.</summary>
    public void WaypointsTouching(Vec3 head, List<int> result) => Query(_waypointGrid, head, headRadius + _waypointReach, true, result);

    /// <summary>Fills <paramref name="result"/> with the pellets whose volume the head touches.</summary>
    public void PelletsTouching(Vec3 head, List<int> result) => Query(_pelletGrid, head, headRadius + _pelletReach, false, result);

    private void Query(Grid grid, Vec3 head, float reach, bool ofWaypoints, List<int> result)
    {
        // The caller's list is emptied first, so one list can serve many queries and is left empty
        // when the head is off the grid.
        result.Clear();
        if (!grid.Range(head, reach, out int x0, out int x1, out int z0, out int z1)) return;
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int cell = z * grid.width + x;
                for (int k = grid.start[cell]; k < grid.start[cell + 1]; k++)
                {
                    int i = grid.items[k];
                    var v = ofWaypoints ? waypoints[i].volume : pellets[i];
                    // Cells only narrow the search on the ground plane; this test decides, and it
                    // takes height into account. Hits come in cell order, not by distance.
                    if (v.Touches(head, headRadius)) result.Add(i);
                }
            }
    }

    /// <summary>Items by the ground cell (4 units) their centre lies in, packed in one array per level.</summary>
    private sealed class Grid
    {
        private const float Size = 4f;
        private readonly float _minX;
        private readonly float _minZ;
        public readonly int width;
        private readonly int _height;
        public readonly int[] start;
        public readonly int[] items;

        public Grid(List<Vec3> points)
        {
            // With no points, a single cell with an empty slice lets queries run without a special
            // case.
            if (points.Count == 0)
            {
                width = _height = 1;
                start = new int[2];
                items = [];
                return;
            }
            float minX = points[0].X, minZ = points[0].Z, maxX = minX, maxZ = minZ;
            for (int i = 1; i < points.Count; i++)
            {
                var q = points[i];
                minX = MathF.Min(minX, q.X);
                minZ = MathF.Min(minZ, q.Z);
                maxX = MathF.Max(maxX, q.X);
                maxZ = MathF.Max(maxZ, q.Z);
            }
            // One empty cell is left before the lowest point, so cell numbers never go negative.
            // For X from 10 to 17, _minX is 6 and width is 4: the points fall in columns 1 and 2,
            // with 0 and 3 empty.
            _minX = minX - Size;
            _minZ = minZ - Size;
            width = (int)((maxX - _minX) / Size) + 2;
            _height = (int)((maxZ - _minZ) / Size) + 2;
            var counts = new int[width * _height + 1];
            var cells = new int[points.Count];
            for (int i = 0; i < points.Count; i++)
            {
                cells[i] = (int)((points[i].Z - _minZ) / Size) * width + (int)((points[i].X - _minX) / Size);
                // Counting one place ahead lets the running sum below turn counts into start
                // offsets. Cells holding 2, 0 and 1 items give 0, 2, 2, 3, so cell c owns the
                // items from start[c] up to start[c + 1].
                counts[cells[i] + 1]++;
            }
            for (int c = 1; c < counts.Length; c++) counts[c] += counts[c - 1];
            start = counts;
            items = new int[points.Count];
            // Filling advances the offsets, so it works on a copy and leaves start intact for
            // queries.
            var fill = (int[])counts.Clone();
            for (int i = 0; i < points.Count; i++) items[fill[cells[i]]++] = i;
        }

        /// <summary>The cells a circle of radius <paramref name="r"/> around <paramref name="p"/> may touch, clipped to the grid.</summary>
        public bool Range(Vec3 p, float r, out int x0, out int x1, out int z0, out int z1)
        {
            x0 = Math.Max(0, (int)MathF.Floor((p.X - r - _minX) / Size));
            // Floor matters for a circle left of the grid: -0.5 must become -1, making the range
            // empty, whereas a plain cast would give 0 and search the first column.
            x1 = Math.Min(width - 1, (int)MathF.Floor((p.X + r - _minX) / Size));
            z0 = Math.Max(0, (int)MathF.Floor((p.Z - r - _minZ) / Size));
            z1 = Math.Min(_height - 1, (int)MathF.Floor((p.Z + r - _minZ) / Size));
            return x0 <= x1 && z0 <= z1;
        }
    }
}
