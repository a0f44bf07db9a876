namespace Coilmaze.Engine;

/// <summary>Whether a query counts trigger volumes.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Follow the world's <see cref="Physics.queriesHitTriggers"/>.</summary>
    UseGlobal,

    /// <summary>Skip triggers.</summary>
    Ignore,

    /// <summary>Count triggers like solid colliders.</summary>
    Collide,
}
