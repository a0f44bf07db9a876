namespace Coilmaze.Engine;

/// <summary>The directions particles leave in.</summary>
public enum ParticleShape
{
    /// <summary>Every direction.</summary>
    Sphere,

    /// <summary>Every direction on the forward (+z) side of the object.</summary>
    Hemisphere,

    /// <summary>Within <see cref="ParticleSystem.shapeAngle"/> degrees of the object's forward axis.</summary>
    Cone,
}
