namespace Coilmaze.Engine;

/// <summary>How a force is applied.</summary>
public enum ForceMode2D
{
    /// <summary>Spread over the next physics step (mass times acceleration).</summary>
    Force,

    /// <summary>At once, as a change of momentum.</summary>
    Impulse,
}
