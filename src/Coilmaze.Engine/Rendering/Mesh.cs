namespace Coilmaze.Engine;

/// <summary>
/// Triangle geometry in the object's local space: positions, normals and triangle indices. Front faces
/// wind clockwise when seen from outside (x right, y up, z forward), so the outward normal of the
/// triangle (a, b, c) is Cross(b - a, c - a). The built-in primitives are shared instances; a drawing
/// host keeps one GPU copy per mesh and renews it when <see cref="version"/> changes.
/// </summary>
public sealed class Mesh
{
    private static readonly Lazy<Mesh> CubeMesh = new(() => PrimitiveMeshes.Cube());
    private static readonly Lazy<Mesh> SphereMesh = new(() => PrimitiveMeshes.Sphere(8, 12));
    private static readonly Lazy<Mesh> CylinderMesh = new(() => PrimitiveMeshes.Cylinder(16));
    private static readonly Lazy<Mesh> PlaneMesh = new(() => PrimitiveMeshes.Plane());
    private static readonly Lazy<Mesh> QuadMesh = new(() => PrimitiveMeshes.Quad());
    private static long _versionCounter;

    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private int[] _triangles = Array.Empty<int>();

    public Mesh(string name = "Mesh")
    {
        this.name = name;
        version = Interlocked.Increment(ref _versionCounter);
    }

    internal Mesh(string name, MeshKind kind, Vector3[] vertices, Vector3[] normals, int[] triangles) : this(name)
    {
        this.kind = kind;
        isReadOnly = true;
        _vertices = vertices;
        _normals = normals;
        _triangles = triangles;
        RecalculateBounds();
    }

    /// <summary>A cube of side 1 centred on the origin.</summary>
    public static Mesh Cube => CubeMesh.Value;

    /// <summary>A sphere of diameter 1 centred on the origin.</summary>
    public static Mesh Sphere => SphereMesh.Value;

    /// <summary>A cylinder of diameter 1 and height 2 along y, centred on the origin.</summary>
    public static Mesh Cylinder => CylinderMesh.Value;

    /// <summary>A 10 x 10 square in the ground plane (x, z), facing up.</summary>
    public static Mesh Plane => PlaneMesh.Value;

    /// <summary>A 1 x 1 square in the (x, y) plane, facing back (-z), toward a camera that looks forward.</summary>
    public static Mesh Quad => QuadMesh.Value;

    /// <summary>The built-in mesh of a kind (Custom has none).</summary>
    public static Mesh Primitive(MeshKind kind) => kind switch
    {
        MeshKind.Cube => Cube,
        MeshKind.Sphere => Sphere,
        MeshKind.Cylinder => Cylinder,
        MeshKind.Plane => Plane,
        MeshKind.Quad => Quad,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), "A custom mesh has no built-in shape."),
    };

    public string name { get; set; }

    /// <summary>A built-in primitive, or Custom for meshes made from vertex data.</summary>
    public MeshKind kind { get; private set; }

    /// <summary>True for the shared built-in shapes: change a <see cref="Copy"/> instead.</summary>
    public bool isReadOnly { get; }

    /// <summary>Changes (to a larger number) each time the geometry changes.</summary>
    public long version { get; private set; }

    public int vertexCount => _vertices.Length;

    public int triangleCount => _triangles.Length / 3;

    /// <summary>Local-space box around the vertices.</summary>
    public (Vector3 Min, Vector3 Max) bounds { get; private set; }

    /// <summary>Vertex positions. Setting them makes the mesh custom; normals are kept when the count still matches.</summary>
    public Vector3[] vertices
    {
        get => _vertices;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            ThrowIfReadOnly();
            _vertices = value;
            if (_normals.Length != value.Length) _normals = Array.Empty<Vector3>();
            Changed();
            RecalculateBounds();
        }
    }

    /// <summary>Vertex normals, one per vertex (empty until set or recalculated).</summary>
    public Vector3[] normals
    {
        get => _normals;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            ThrowIfReadOnly();
            if (value.Length != 0 && value.Length != _vertices.Length)
                throw new ArgumentException("A mesh needs one normal per vertex.", nameof(value));
            _normals = value;
            Changed();
        }
    }

    /// <summary>Vertex indices, three per triangle.</summary>
    public int[] triangles
    {
        get => _triangles;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            ThrowIfReadOnly();
            if (value.Length % 3 != 0) throw new ArgumentException("Triangle indices come in threes.", nameof(value));
            foreach (int i in value)
                if ((uint)i >= (uint)_vertices.Length)
                    throw new ArgumentException("A triangle index points past the vertices.", nameof(value));
            _triangles = value;
            Changed();
        }
    }

    /// <summary>Sets positions, triangles and (optionally) normals at once; missing normals are computed.</summary>
    public void SetGeometry(Vector3[] positions, int[] triangleIndices, Vector3[]? vertexNormals = null)
    {
        ThrowIfReadOnly();
        _vertices = positions ?? throw new ArgumentNullException(nameof(positions));
        _normals = Array.Empty<Vector3>();
        triangles = triangleIndices;
        if (vertexNormals is not null) normals = vertexNormals;
        else RecalculateNormals();
        RecalculateBounds();
    }

    /// <summary>Smooth normals: each vertex gets the normalised sum of the faces it belongs to.</summary>
    public void RecalculateNormals()
    {
        ThrowIfReadOnly();
        var n = new Vector3[_vertices.Length];
        for (int t = 0; t + 2 < _triangles.Length; t += 3)
        {
            int ia = _triangles[t], ib = _triangles[t + 1], ic = _triangles[t + 2];
            var face = Vector3.Cross(_vertices[ib] - _vertices[ia], _vertices[ic] - _vertices[ia]);
            n[ia] += face;
            n[ib] += face;
            n[ic] += face;
        }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        _normals = n;
        Changed();
    }

    private void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            bounds = (Vector3.Zero, Vector3.Zero);
            return;
        }
        var min = _vertices[0];
        var max = _vertices[0];
        for (int i = 1; i < _vertices.Length; i++)
        {
            min = Vector3.Min(min, _vertices[i]);
            max = Vector3.Max(max, _vertices[i]);
        }
        bounds = (min, max);
    }

    /// <summary>A custom mesh with the same geometry, free to change.</summary>
    public Mesh Copy()
    {
        var m = new Mesh(name + " (copy)");
        m._vertices = (Vector3[])_vertices.Clone();
        m._normals = (Vector3[])_normals.Clone();
        m._triangles = (int[])_triangles.Clone();
        m.RecalculateBounds();
        return m;
    }

    private void ThrowIfReadOnly()
    {
        if (isReadOnly) throw new InvalidOperationException("The built-in mesh \"" + name + "\" is shared by every renderer; change a copy of it.");
    }

    private void Changed()
    {
        kind = MeshKind.Custom;
        version = Interlocked.Increment(ref _versionCounter);
    }

    public override string ToString() => name;
}
