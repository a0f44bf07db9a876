namespace Coilmaze.Engine;

/// <summary>
/// A 2D collision shape in the ground plane: 2D x is world x and 2D y is world z. Its angle follows the
/// object's turn about the world's up axis. Triggers report enters; solid colliders of bodies push apart.
/// </summary>
public abstract class Collider2D : Component
{
    private static int _idCounter;
    private bool _enabled = true;

    /// <summary>A trigger volume: reports enters and never pushes.</summary>
    public bool isTrigger;

    /// <summary>The centre's offset from the object, in the object's 2D frame (x, z).</summary>
    public Vector2 offset;

    /// <summary>How much of the closing speed a collision gives back, 0 (none) to 1. The larger of the two counts.</summary>
    public float bounciness;

    internal Physics2DWorld? physics;
    internal int physicsId;
    internal int slot = -1;
    internal Shape2D shape;
    internal Rigidbody2D? body;
    internal bool live;
    private Rigidbody2D? _foundBody;
    private long _bodyFoundAt = -1;

    /// <summary>Whether the collider takes part in contacts.</summary>
    public bool enabled
    {
        get => _enabled;
        set => _enabled = value;
    }

    /// <summary>The body this collider belongs to: the nearest <see cref="Rigidbody2D"/> on its object or an ancestor.</summary>
    public Rigidbody2D? attachedRigidbody
    {
        get
        {
            for (var t = transform; t is not null; t = t.parent)
            {
                var rb = t.gameObject.GetComponent<Rigidbody2D>();
                if (rb is not null) return rb;
            }
            return null;
        }
    }

    /// <summary>The attached body, looked up again only after some object changed parents or a body came or went.</summary>
    internal Rigidbody2D? CurrentBody()
    {
        long version = Transform.HierarchyVersion;
        if (_bodyFoundAt != version)
        {
            _foundBody = attachedRigidbody;
            _bodyFoundAt = version;
        }
        return _foundBody;
    }

    /// <summary>Whether the collider covers the 2D point (x, z).</summary>
    public bool OverlapPoint(Vector2 point)
    {
        var s = default(Shape2D);
        BuildShape(ref s);
        var probe = default(Shape2D);
        probe.SetCircle(point, 0f);
        return s.valid && Shape2D.Contact(s, probe, out _, out _, out _);
    }

    internal abstract void BuildShape(ref Shape2D s);

    /// <summary>The 2D centre of the collider and its object's 2D angle and scale.</summary>
    internal void Frame(out Vector2 center, out float angle, out Vector2 scale)
    {
        var t = transform;
        var c = Vector3.Transform(new Vector3(offset.X, 0f, offset.Y), t.localToWorldMatrix);
        center = new Vector2(c.X, c.Z);
        angle = Physics2DWorld.AngleOf(t.rotation);
        var ls = t.lossyScale;
        scale = new Vector2(MathF.Abs(ls.X), MathF.Abs(ls.Z));
    }

    internal override void OnAddedToWorld(World world)
    {
        physicsId = Interlocked.Increment(ref _idCounter);
        world.Physics2D.Add(this);
    }

    internal override void OnRemovedFromWorld(World world) => world.Physics2D.Remove(this);

    internal override void ResetEngineStateForCopy()
    {
        base.ResetEngineStateForCopy();
        physics = null;
        physicsId = 0;
        slot = -1;
        shape = default;
        body = null;
        live = false;
        _foundBody = null;
        _bodyFoundAt = -1;
    }
}
