namespace Coilmaze.Engine;

/// <summary>A sphere in the object's local space; its radius grows with the largest axis of the object's world scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    /// <summary>The sphere's centre in local space.</summary>
    public Vector3 center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>The radius in local space (before the object's scale).</summary>
    public float radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    internal override void BuildShape(ref WorldShape s)
    {
        var t = transform;
        var c = Vector3.Transform(_center, t.localToWorldMatrix);
        var ls = Vector3.Abs(t.lossyScale);
        float scale = MathF.Max(ls.X, MathF.Max(ls.Y, ls.Z));
        s.SetSphere(c, MathF.Abs(_radius) * scale);
    }
}
