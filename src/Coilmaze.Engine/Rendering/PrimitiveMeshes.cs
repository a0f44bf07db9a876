/*
 * Builds cube, sphere, cylinder, plane and quad geometry in code. Each builder fills a position
 * list and a normal list in step, so one index serves both, then passes corner indices to
 * AddTriangle, which settles the winding and appends them to the index list. Positions and normals
 * must therefore be in place before the triangles that use them. No state is kept between calls,
 * and each call returns a new Mesh.
 */
namespace Coilmaze.Engine;

/// <summary>Builds the built-in shapes as indexed meshes (shared vertices where the surface is smooth).</summary>
public static class PrimitiveMeshes
{
    /// <summary>A cube of side 1: 24 vertices (flat faces), 12 triangles.</summary>
    public static Mesh Cube()
    {
        var v = new List<Vector3>(24);
        var n = new List<Vector3>(24);
        var t = new List<int>(36);
        Span<Vector3> faces = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var f in faces)
        {
            // The edge direction u must be perpendicular to the face normal, or the cross product
            // below collapses. Y serves for the X and Z faces, X for the two Y faces.
            var u = MathF.Abs(f.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var w = Vector3.Cross(f, u);
            int b = v.Count;
            var c = f * 0.5f;
            v.Add(c - u * 0.5f - w * 0.5f);
            v.Add(c + u * 0.5f - w * 0.5f);
            v.Add(c + u * 0.5f + w * 0.5f);
            v.Add(c - u * 0.5f + w * 0.5f);
            for (int i = 0; i < 4; i++) n.Add(f);
            AddTriangle(t, v, n, b, b + 1, b + 2);
            AddTriangle(t, v, n, b, b + 2, b + 3);
        }
        return new Mesh("Cube", MeshKind.Cube, v.ToArray(), n.ToArray(), t.ToArray());
    }

    /// <summary>A sphere of diameter 1 with <paramref name="rings"/> bands of latitude and <paramref name="segments"/> of longitude.</summary>
    public static Mesh Sphere(int rings, int segments)
    {
        if (rings < 2 || segments < 3) throw new ArgumentOutOfRangeException(nameof(rings), "A sphere needs at least 2 rings and 3 segments.");
        // Each ring stores segments + 1 vertices: the last column repeats the first one's place,
        // so the index arithmetic needs no wrap-around. With 2 rings and 3 segments that makes 12
        // vertices.
        var v = new List<Vector3>((rings + 1) * (segments + 1));
        var n = new List<Vector3>(v.Capacity);
        var t = new List<int>(rings * segments * 6);
        for (int i = 0; i <= rings; i++)
        {
            float lat = MathF.PI * i / rings;
            float y = MathF.Cos(lat), r = MathF.Sin(lat);
            for (int j = 0; j <= segments; j++)
            {
                float lon = 2f * MathF.PI * j / segments;
                var dir = new Vector3(r * MathF.Cos(lon), y, r * MathF.Sin(lon));
                // The sine of a rounded pi is not exactly zero, so pole vertices are put on the
                // axis explicitly and coincide.
                if (i == 0 || i == rings) dir = new Vector3(0f, y, 0f);
                n.Add(Vector3.Normalize(dir));
                v.Add(dir * 0.5f);
            }
        }
        int row = segments + 1;
        for (int i = 0; i < rings; i++)
        {
            for (int j = 0; j < segments; j++)
            {
                int a = i * row + j, b = a + 1, c = a + row, d = c + 1;
                // In the first band a and b are both the top pole, and in the last band c and d
                // are both the bottom pole. Skipping those zero-area triangles leaves 2 * segments
                // * (rings - 1), so 6 for 2 rings and 3 segments.
                if (i != 0) AddTriangle(t, v, n, a, b, d);
                if (i != rings - 1) AddTriangle(t, v, n, a, d, c);
            }
        }
        return new Mesh("Sphere", MeshKind.Sphere, v.ToArray(), n.ToArray(), t.ToArray());
    }

    /// <summary>A cylinder of diameter 1 and height 2 along y, with flat caps.</summary>
    public static Mesh Cylinder(int segments)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), "A cylinder needs at least 3 segments.");
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var t = new List<int>();
        for (int j = 0; j <= segments; j++)
        {
            float lon = 2f * MathF.PI * j / segments;
            var dir = new Vector3(MathF.Cos(lon), 0f, MathF.Sin(lon));
            v.Add(dir * 0.5f + new Vector3(0f, -1f, 0f));
            n.Add(dir);
            v.Add(dir * 0.5f + new Vector3(0f, 1f, 0f));
            n.Add(dir);
        }
        for (int j = 0; j < segments; j++)
        {
            // Side vertices alternate bottom and top, so a and b are one vertical edge, c and d
            // the next.
            int a = j * 2, b = a + 1, c = a + 2, d = a + 3;
            AddTriangle(t, v, n, a, b, d);
            AddTriangle(t, v, n, a, d, c);
        }
        // The caps get their own vertices because their normals point along y, while the side's
        // point outward; sharing them would smooth the rim.
        foreach (float y in stackalloc float[] { -1f, 1f })
        {
            var up = new Vector3(0f, y, 0f);
            int centre = v.Count;
            v.Add(up);
            n.Add(up);
            for (int j = 0; j <= segments; j++)
            {
                float lon = 2f * MathF.PI * j / segments;
                v.Add(new Vector3(MathF.Cos(lon) * 0.5f, y, MathF.Sin(lon) * 0.5f));
                n.Add(up);
            }
            // Both caps use the same index order; AddTriangle flips the top one, whose normal is
            // opposite.
            for (int j = 0; j < segments; j++) AddTriangle(t, v, n, centre, centre + 1 + j, centre + 2 + j);
        }
        return new Mesh("Cylinder", MeshKind.Cylinder, v.ToArray(), n.ToArray(), t.ToArray());
    }

    /// <summary>A 10 x 10 square in the ground plane, facing up.</summary>
    public static Mesh Plane()
    {
        var v = new[] { new Vector3(-5f, 0f, -5f), new Vector3(5f, 0f, -5f), new Vector3(5f, 0f, 5f), new Vector3(-5f, 0f, 5f) };
        var n = new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY };
        var t = new List<int>(6);
        AddTriangle(t, v, n, 0, 1, 2);
        AddTriangle(t, v, n, 0, 2, 3);
        return new Mesh("Plane", MeshKind.Plane, v, n, t.ToArray());
    }

    /// <summary>A 1 x 1 square in the (x, y) plane, facing -z.</summary>
    public static Mesh Quad()
    {
        var v = new[] { new Vector3(-0.5f, -0.5f, 0f), new Vector3(0.5f, -0.5f, 0f), new Vector3(0.5f, 0.5f, 0f), new Vector3(-0.5f, 0.5f, 0f) };
        var back = -Vector3.UnitZ;
        var n = new[] { back, back, back, back };
        var t = new List<int>(6);
        AddTriangle(t, v, n, 0, 1, 2);
        AddTriangle(t, v, n, 0, 2, 3);
        return new Mesh("Quad", MeshKind.Quad, v, n, t.ToArray());
    }

    // Orders each triangle so that it faces the way its vertex normals point (front faces wind clockwise from outside).
    private static void AddTriangle(List<int> t, IReadOnlyList<Vector3> v, IReadOnlyList<Vector3> n, int a, int b, int c)
    {
        var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
        // The sign of the dot product tells whether the winding agrees with the summed normals.
        // Quad's first triangle has face (0, 0, 1) against a sum of (0, 0, -3), giving -3, so 0,
        // 1, 2 is stored as 0, 2, 1. A result of zero keeps the given order.
        if (Vector3.Dot(face, n[a] + n[b] + n[c]) < 0f) (b, c) = (c, b);
        t.Add(a);
        t.Add(b);
        t.Add(c);
    }
}
