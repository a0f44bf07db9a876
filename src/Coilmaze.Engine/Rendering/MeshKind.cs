namespace Coilmaze.Engine;

/// <summary>Which shape a mesh is: one of the built-in primitives, or vertex data of its own.</summary>
public enum MeshKind
{
    Custom,
    Cube,
    Sphere,
    Cylinder,
    Plane,
    Quad,
}
