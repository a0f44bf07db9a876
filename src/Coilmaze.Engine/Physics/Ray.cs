namespace Coilmaze.Engine;

/// <summary>A half-line: an origin and a direction (kept at unit length when it has one).</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        float len = direction.Length();
        this.direction = len > 0f ? direction / len : direction;
    }

    public readonly Vector3 origin;

    public readonly Vector3 direction;

    /// <summary>The point at <paramref name="distance"/> along the ray.</summary>
    public Vector3 GetPoint(float distance) => origin + direction * distance;

    public override string ToString() => "Ray(" + origin + ", " + direction + ")";
}
