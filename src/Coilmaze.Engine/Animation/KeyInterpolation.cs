namespace Coilmaze.Engine;

/// <summary>How a track moves between its keys.</summary>
public enum KeyInterpolation
{
    Linear,

    /// <summary>Eases in and out of every key.</summary>
    Smooth,
}
