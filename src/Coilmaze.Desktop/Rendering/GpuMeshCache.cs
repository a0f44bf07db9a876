using Coilmaze.Engine;
using Raylib_cs;
using Mesh = Coilmaze.Engine.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Coilmaze.Desktop;

/// <summary>
/// One GPU copy of each Engine mesh, uploaded on first use and again when the mesh changes; copies
/// unused for a while (merged level geometry after a reload) are freed. The bookkeeping of a freed copy is kept
/// for the next mesh, and some is made with the cache, so that a mesh first drawn in play (or drawn again after a
/// pause of some seconds) allocates nothing.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    private const int UnusedFramesBeforeFree = 300;
    private readonly Dictionary<Mesh, Entry> _entries = new(256, ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> _stale = new(64);
    private readonly Stack<Entry> _spare = MakeSpares(16);
    private int _frame;

    private sealed class Entry
    {
        public RlMesh Gpu;
        public long Version;
        public int LastUsed;
        /// <summary>
        /// True only while Gpu holds an uploaded mesh. A failed upload keeps its entry with false
        /// here, so it is neither retried nor logged again until the version changes.
        /// </summary>
        public bool Valid;
    }

    private static Stack<Entry> MakeSpares(int count)
    {
        var spares = new Stack<Entry>(4 * count);
        for (int i = 0; i < count; i++) spares.Push(new Entry());
        return spares;
    }

    /// <summary>Starts a frame; every few seconds frees copies not used lately.</summary>
    public void BeginFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        _stale.Clear();
        foreach (var kv in _entries)
            if (_frame - kv.Value.LastUsed > UnusedFramesBeforeFree) _stale.Add(kv.Key);
        foreach (var m in _stale)
        {
            var e = _entries[m];
            if (e.Valid) Raylib.UnloadMesh(e.Gpu);
            _entries.Remove(m);
            e.Gpu = default;
            e.Valid = false;
            _spare.Push(e);
        }
    }

    public bool TryGet(Mesh mesh, out RlMesh gpu)
    {
        if (!_entries.TryGetValue(mesh, out var e))
        {
            e = _spare.Count > 0 ? _spare.Pop() : new Entry();
            e.Version = long.MinValue;
            _entries[mesh] = e;
        }
        if (e.Version != mesh.version)
        {
            if (e.Valid) Raylib.UnloadMesh(e.Gpu);
            e.Valid = TryUpload(mesh, out e.Gpu);
            e.Version = mesh.version;
        }
        e.LastUsed = _frame;
        gpu = e.Gpu;
        return e.Valid;
    }

    private static bool TryUpload(Mesh mesh, out RlMesh gpu)
    {
        gpu = default;
        var v = mesh.vertices;
        var t = mesh.triangles;
        if (v.Length == 0 || t.Length == 0) return false;
        if (v.Length > ushort.MaxValue)
        {
            Debug.LogError("Mesh \"" + mesh.name + "\" has " + v.Length + " vertices, more than one draw takes (" + ushort.MaxValue + "); it is not drawn.");
            return false;
        }
        var n = mesh.normals.Length == v.Length ? mesh.normals : FaceNormals(v, t);
        // Integer division drops an incomplete last triangle, as the index loop does: 7 indices
        // give 2 triangles and 6 copied indices.
        gpu = new RlMesh(v.Length, t.Length / 3);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocIndices();
        for (int i = 0; i < v.Length; i++)
        {
            gpu.Vertices[i * 3] = v[i].X;
            gpu.Vertices[i * 3 + 1] = v[i].Y;
            gpu.Vertices[i * 3 + 2] = v[i].Z;
            gpu.Normals[i * 3] = n[i].X;
            gpu.Normals[i * 3 + 1] = n[i].Y;
            gpu.Normals[i * 3 + 2] = n[i].Z;
        }
        // The scene's front faces wind clockwise on screen; GL culls by counter-clockwise ones, so each
        // triangle is handed over in the opposite order.
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            gpu.Indices[i] = (ushort)t[i];
            gpu.Indices[i + 1] = (ushort)t[i + 2];
            gpu.Indices[i + 2] = (ushort)t[i + 1];
        }
        Raylib.UploadMesh(ref gpu, false);
        return true;
    }

    /// <summary>
    /// Sums the cross product of each face into its three corners and then normalizes. The product
    /// grows with the triangle's area, so large faces weigh more. Vertices with no usable sum, such
    /// as unreferenced ones, get straight up.
    /// </summary>
    private static Vector3[] FaceNormals(Vector3[] v, int[] t)
    {
        var n = new Vector3[v.Length];
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            var f = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            n[t[i]] += f;
            n[t[i + 1]] += f;
            n[t[i + 2]] += f;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        return n;
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values)
            if (e.Valid) Raylib.UnloadMesh(e.Gpu);
        _entries.Clear();
    }
}
