namespace Coilmaze.Engine;

/// <summary>A 2D collision shape in the ground plane (x, z).</summary>
public abstract class Collider2D : Component
{
    public bool isTrigger;

    public bool enabled = true;
}

/// <summary>What a 2D collision reports.</summary>
public sealed class Collision2D
{
    public Collider2D collider = null!;

    public Collider2D otherCollider = null!;

    public GameObject gameObject => collider.gameObject;
}
