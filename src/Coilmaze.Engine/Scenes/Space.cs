namespace Coilmaze.Engine;

/// <summary>Which space a translation or rotation is expressed in.</summary>
public enum Space
{
    World,
    Self,
}
