namespace Coilmaze.Engine;

/// <summary>A box in the ground plane, turned with the object's angle and stretched by its world x and z scale.</summary>
public sealed class BoxCollider2D : Collider2D
{
    /// <summary>Width (along the object's x) and depth (along its z) before scale.</summary>
    public Vector2 size = Vector2.One;

    internal override void BuildShape(ref Shape2D s)
    {
        Frame(out var c, out float angle, out var scale);
        s.SetBox(c, angle, Vector2.Abs(size * scale) * 0.5f);
    }
}
