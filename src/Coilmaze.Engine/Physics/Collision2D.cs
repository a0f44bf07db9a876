namespace Coilmaze.Engine;

/// <summary>What a 2D collision reports to each side. <see cref="collider"/> is the other side's collider.</summary>
public sealed class Collision2D
{
    /// <summary>The collider that was hit (the other side).</summary>
    public Collider2D collider = null!;

    /// <summary>This side's collider.</summary>
    public Collider2D otherCollider = null!;

    /// <summary>The other side's object.</summary>
    public GameObject gameObject => collider.gameObject;

    public Transform transform => collider.transform;

    /// <summary>The other side's body, if any.</summary>
    public Rigidbody2D? rigidbody;

    /// <summary>This side's body, if any.</summary>
    public Rigidbody2D? otherRigidbody;

    /// <summary>The other side's velocity relative to this side's, before the collision was resolved.</summary>
    public Vector2 relativeVelocity;

    /// <summary>Unit normal at the contact, pointing from the other side toward this side.</summary>
    public Vector2 normal;

    /// <summary>A point of the contact, in 2D (x, z).</summary>
    public Vector2 point;
}
