namespace Coilmaze.Engine;

/// <summary>Where text sits in its rectangle (interface text), or which point of a 3D text sits on its object.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}
