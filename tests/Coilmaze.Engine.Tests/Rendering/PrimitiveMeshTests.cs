/*
 * Checks the built-in meshes and the rules for custom ones: winding, normals, size, write
 * protection and index validation. Winding is tested through the cross product of two triangle
 * edges, which must point to the visible side. Closed shapes compare it with the direction from
 * the origin, flat ones with a given facing.
 */
using Coilmaze.Engine;

namespace Coilmaze.Engine.Tests;

public class PrimitiveMeshTests
{
    public static TheoryData<string> ClosedShapes => new() { "Cube", "Sphere", "LowSphere", "Cylinder" };

    /// <summary>
    /// Theory rows carry names rather than meshes, so a failing row is readable. The coarse sphere
    /// covers parameters other than the built-in ones.
    /// </summary>
    private static Mesh Shape(string name) => name switch
    {
        "Cube" => Mesh.Cube,
        "Sphere" => Mesh.Sphere,
        "LowSphere" => PrimitiveMeshes.Sphere(4, 6),
        "Cylinder" => Mesh.Cylinder,
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Every_triangle_of_a_closed_shape_winds_clockwise_from_outside(string name)
    {
        var m = Shape(name);
        var v = m.vertices;
        var t = m.triangles;
        Assert.True(m.triangleCount > 0);
        for (int i = 0; i < t.Length; i += 3)
        {
            var a = v[t[i]];
            var b = v[t[i + 1]];
            var c = v[t[i + 2]];
            var outward = Vector3.Cross(b - a, c - a);
            var centroid = (a + b + c) / 3f;
            // These shapes are centred on the origin, so a triangle's centroid also points outward
            // and the dot product must be positive.
            Assert.True(Vector3.Dot(outward, centroid) > 0f, $"{name} triangle {i / 3} faces inward");
        }
        // Vertex normals point out too, so lighting and culling agree.
        for (int i = 0; i < v.Length; i++)
            Assert.True(Vector3.Dot(m.normals[i], v[i]) > 0f, $"{name} normal {i} points inward");
    }

    [Fact]
    public void Flat_shapes_face_their_documented_side()
    {
        // A flat shape has no inside to measure from, so the expected side is stated for each
        // mesh.
        foreach (var (mesh, facing) in new[] { (Mesh.Plane, Vector3.UnitY), (Mesh.Quad, -Vector3.UnitZ) })
        {
            var v = mesh.vertices;
            var t = mesh.triangles;
            for (int i = 0; i < t.Length; i += 3)
                Assert.True(Vector3.Dot(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]), facing) > 0f);
        }
    }

    [Fact]
    public void The_sphere_is_indexed_and_unit_sized()
    {
        var s = Mesh.Sphere;
        Assert.Equal(9 * 13, s.vertexCount);
        // Radius 0.5 makes the sphere one unit across, the same as the cube.
        Assert.All(s.vertices, p => Assert.Equal(0.5f, p.Length(), 4));
        Assert.Equal((new Vector3(-0.5f), new Vector3(0.5f)), Mesh.Cube.bounds);
    }

    [Fact]
    public void Built_in_meshes_are_read_only_and_copies_are_not()
    {
        Assert.Throws<InvalidOperationException>(() => Mesh.Cube.vertices = new Vector3[3]);
        var copy = Mesh.Cube.Copy();
        // The version must rise when geometry changes, so that holders of older data can tell.
        long before = copy.version;
        copy.SetGeometry(new[] { Vector3.Zero, Vector3.UnitY, Vector3.UnitX }, new[] { 0, 1, 2 });
        Assert.Equal(MeshKind.Custom, copy.kind);
        Assert.True(copy.version > before);
        // Normals were computed from the clockwise triangle: facing -z.
        Assert.Equal(-Vector3.UnitZ, copy.normals[0]);
    }

    [Fact]
    public void Custom_triangles_must_point_at_existing_vertices()
    {
        var m = new Mesh();
        m.vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY };
        // Three vertices allow indices 0 to 2, so 3 is rejected. The next case fails because two
        // indices do not make a triangle. The vertices are set first, since indices are checked
        // against them.
        Assert.Throws<ArgumentException>(() => m.triangles = new[] { 0, 1, 3 });
        Assert.Throws<ArgumentException>(() => m.triangles = new[] { 0, 1 });
    }
}
