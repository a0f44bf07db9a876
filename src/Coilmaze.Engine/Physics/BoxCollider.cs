namespace Coilmaze.Engine;

/// <summary>A box in the object's local space, turned with the object's rotation and stretched by its world scale.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    /// <summary>The box's centre in local space.</summary>
    public Vector3 center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>The box's size in local space (before the object's scale).</summary>
    public Vector3 size
    {
        get => _size;
        set
        {
            _size = value;
            ShapeChanged();
        }
    }

    internal override void BuildShape(ref WorldShape s)
    {
        var t = transform;
        var c = Vector3.Transform(_center, t.localToWorldMatrix);
        var half = Vector3.Abs(_size * t.lossyScale) * 0.5f;
        s.SetBox(c, t.rotation, half);
    }
}
