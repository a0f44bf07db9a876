namespace Coilmaze.Engine;

/// <summary>Two colliders touching, the one with the smaller id first, with the bodies they belonged to when they met.</summary>
internal readonly struct ContactPair : IEquatable<ContactPair>
{
    public ContactPair(Collider x, Collider y)
    {
        if (x.physicsId > y.physicsId) (x, y) = (y, x);
        a = x;
        b = y;
        bodyA = x.body;
        bodyB = y.body;
    }

    public readonly Collider a;
    public readonly Collider b;
    public readonly Rigidbody? bodyA;
    public readonly Rigidbody? bodyB;

    public bool Equals(ContactPair other) => ReferenceEquals(a, other.a) && ReferenceEquals(b, other.b);

    public override bool Equals(object? obj) => obj is ContactPair p && Equals(p);

    public override int GetHashCode() => unchecked(a.physicsId * 486187739 ^ b.physicsId);
}
