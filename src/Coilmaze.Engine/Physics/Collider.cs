namespace Coilmaze.Engine;

/// <summary>
/// A 3D collision shape on an object. Triggers report contacts; solid colliders stop rays. A collider whose
/// object (or an ancestor) carries a <see cref="Rigidbody"/> belongs to that body and is "dynamic"; every
/// other collider is static and lives in the physics world's grid, which follows it when it moves.
/// </summary>
public abstract class Collider : Component
{
    private static int _idCounter;
    private bool _enabled = true;

    /// <summary>A trigger volume: reports enter and exit, and rays skip it unless asked to count triggers.</summary>
    public bool isTrigger;

    // State kept by the physics world.
    internal PhysicsWorld? physics;
    internal int physicsId;
    internal Residence residence;
    internal int slot = -1;
    internal bool queued;
    internal Rigidbody? body;
    internal WorldShape shape;
    internal long shapePose = -1;
    internal int shapeBuilt = -1;
    internal int shapeVersion;
    internal CellRange cells;
    internal int stamp;
    // The body found at the last look and the hierarchy version it was found at (see CurrentBody).
    private Rigidbody? _foundBody;
    private long _bodyFoundAt = -1;
    internal bool warnedBadShape;

    internal enum Residence : byte
    {
        None,
        Grid,
        Oversize,
        Dynamic,
    }

    /// <summary>Whether the collider takes part in queries and contacts.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            physics?.Queue(this);
        }
    }

    /// <summary>The body this collider belongs to: the nearest <see cref="Rigidbody"/> on its object or an ancestor.</summary>
    public Rigidbody? attachedRigidbody => FindBody();

    /// <summary>The world-space box around the collider, as it stands now.</summary>
    public Bounds bounds
    {
        get
        {
            var s = default(WorldShape);
            BuildShape(ref s);
            return Bounds.FromMinMax(s.min, s.max);
        }
    }

    /// <summary>Casts a ray against this collider alone, whatever its layer, trigger flag or state.</summary>
    public bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance)
    {
        hitInfo = default;
        var s = default(WorldShape);
        BuildShape(ref s);
        if (!s.valid || ray.direction.LengthSquared() == 0f) return false;
        if (!s.Raycast(ray.origin, ray.direction, maxDistance, out float t, out var n)) return false;
        hitInfo = new RaycastHit(ray.GetPoint(t), n, t, this);
        return true;
    }

    /// <summary>The point of this collider nearest to <paramref name="position"/> (the position itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        var s = default(WorldShape);
        BuildShape(ref s);
        return s.ClosestPoint(position);
    }

    /// <summary>Writes the collider's world shape from its transform and its own settings.</summary>
    internal abstract void BuildShape(ref WorldShape s);

    /// <summary>Call when a size setting changes, so the world rebuilds the shape.</summary>
    internal void ShapeChanged()
    {
        shapeVersion++;
        // Dynamic colliders are refreshed every step; static ones wait in the grid for a re-placement.
        if (residence != Residence.Dynamic) physics?.Queue(this);
    }

    /// <summary>
    /// The body this collider belongs to now, looked up again only after some object changed parents or a body
    /// came or went (a moving collider is placed every step; its ancestry rarely changes).
    /// </summary>
    internal Rigidbody? CurrentBody()
    {
        long version = Transform.HierarchyVersion;
        if (_bodyFoundAt != version)
        {
            _foundBody = FindBody();
            _bodyFoundAt = version;
        }
        return _foundBody;
    }

    internal Rigidbody? FindBody()
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var rb = t.gameObject.GetComponent<Rigidbody>();
            if (rb is not null) return rb;
        }
        return null;
    }

    internal override void OnAddedToWorld(World world)
    {
        physics = world.Physics;
        physicsId = Interlocked.Increment(ref _idCounter);
        physics.Queue(this);
    }

    internal override void OnRemovedFromWorld(World world) => physics?.Queue(this);

    internal override void OnActiveStateChanged() => physics?.Queue(this);

    internal override void ResetEngineStateForCopy()
    {
        base.ResetEngineStateForCopy();
        physics = null;
        physicsId = 0;
        residence = Residence.None;
        slot = -1;
        queued = false;
        body = null;
        shape = default;
        shapePose = -1;
        shapeBuilt = -1;
        cells = default;
        stamp = 0;
        _foundBody = null;
        _bodyFoundAt = -1;
        warnedBadShape = false;
    }
}
