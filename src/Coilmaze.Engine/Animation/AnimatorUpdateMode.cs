namespace Coilmaze.Engine;

/// <summary>Which clock an animator runs on.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Game time: slowed by the time scale, stopped at 0.</summary>
    Normal,

    /// <summary>Real time.</summary>
    UnscaledTime,
}
