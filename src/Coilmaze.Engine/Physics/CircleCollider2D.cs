namespace Coilmaze.Engine;

/// <summary>A circle in the ground plane; its radius grows with the larger of the object's world x and z scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float radius = 0.5f;

    internal override void BuildShape(ref Shape2D s)
    {
        Frame(out var c, out _, out var scale);
        s.SetCircle(c, MathF.Abs(radius) * MathF.Max(scale.X, scale.Y));
    }
}
