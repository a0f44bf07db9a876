using Mesh = Coilmaze.Engine.Mesh;

namespace Coilmaze.Desktop;

/// <summary>What one instanced draw shares: the mesh and the surface settings of the shader.</summary>
internal readonly record struct BatchKey(Mesh Mesh, bool Lit, Vector3 Emission, bool Transparent);
