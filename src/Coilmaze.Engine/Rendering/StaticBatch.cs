namespace Coilmaze.Engine;

/// <summary>
/// The merged geometry of the static renderers under one object (see <see cref="StaticBatching"/>):
/// one mesh per material and colour, in the root's local space, drawn with the root's transform.
/// Colours are read from the shared materials at drawing time, so repainting a material repaints its
/// merged mesh. A merged renderer that is hidden, disabled or destroyed drops out at the next rebuild.
/// </summary>
public sealed class StaticBatch : Component
{
    /// <summary>Vertices per merged mesh, below the 16-bit index limit of the drawing host.</summary>
    public const int MaxVerticesPerMesh = 65000;

    internal List<MeshRenderer> sources = new();
    private List<StaticBatchGroup> _groups = new();
    private bool _dirty = true;

    /// <summary>How many renderers were merged into this batch.</summary>
    public int sourceCount => sources.Count;

    /// <summary>The merged meshes, rebuilt first if a merged renderer changed.</summary>
    public IReadOnlyList<StaticBatchGroup> groups
    {
        get
        {
            if (_dirty) Rebuild();
            return _groups;
        }
    }

    /// <summary>Asks for a rebuild before the next draw.</summary>
    public void MarkDirty() => _dirty = true;

    internal void AddSource(MeshRenderer r)
    {
        sources.Add(r);
        r.staticBatch = this;
        r.gameObject.isStatic = true;
        _dirty = true;
    }

    /// <summary>What a merge is made of: each drawn source's mesh (and its version), its place in the root's space and its key.</summary>
    private readonly record struct Part(Mesh Mesh, long Version, Matrix4x4 ToRoot, (Material?, bool, Color, bool, Color, int) Key);

    /// <summary>
    /// Merges made before, by what they were made of: a level loaded again places the same blocks, whose
    /// merges are then taken as they are (the same meshes, already on the graphics card) instead of being
    /// made again. Kept for the process, up to a bound; merged meshes are never changed once made.
    /// </summary>
    private static readonly Dictionary<int, List<(Part[] Parts, List<StaticBatchGroup> Groups)>> Made = new();
    private static int _madeCount;
    private const int MadeLimit = 512;

    private void Rebuild()
    {
        _dirty = false;
        World.RemoveDestroyed(sources);
        var toRoot = transform.worldToLocalMatrix;
        var parts = new List<Part>(sources.Count);
        var hash = new HashCode();
        foreach (var r in sources)
        {
            if (!r.isVisible || r.mesh is null || r.mesh.vertexCount == 0) continue;
            bool hasColor = r.TryGetOverride(Material.ColorProperty, out var color);
            bool hasEmission = r.TryGetOverride(Material.EmissionProperty, out var emission);
            var part = new Part(r.mesh, r.mesh.version, r.transform.localToWorldMatrix * toRoot, (r.sharedMaterial, hasColor, color, hasEmission, emission, r.gameObject.layer));
            parts.Add(part);
            hash.Add(part);
        }
        int key = hash.ToHashCode();
        lock (Made)
        {
            if (Made.TryGetValue(key, out var candidates))
            {
                foreach (var (madeParts, groups) in candidates)
                {
                    if (!madeParts.AsSpan().SequenceEqual(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(parts))) continue;
                    _groups = groups;
                    return;
                }
            }
        }
        _groups = Merge(toRoot);
        lock (Made)
        {
            if (_madeCount >= MadeLimit)
            {
                Made.Clear();
                _madeCount = 0;
            }
            if (!Made.TryGetValue(key, out var list)) Made[key] = list = new List<(Part[], List<StaticBatchGroup>)>(1);
            list.Add((parts.ToArray(), _groups));
            _madeCount++;
        }
    }

    private List<StaticBatchGroup> Merge(Matrix4x4 toRoot)
    {
        var result = new List<StaticBatchGroup>();
        var byKey = new Dictionary<(Material?, bool, Color, bool, Color, int), List<MeshRenderer>>();
        var order = new List<(Material?, bool, Color, bool, Color, int)>();
        foreach (var r in sources)
        {
            if (!r.isVisible || r.mesh is null || r.mesh.vertexCount == 0) continue;
            bool hasColor = r.TryGetOverride(Material.ColorProperty, out var color);
            bool hasEmission = r.TryGetOverride(Material.EmissionProperty, out var emission);
            var key = (r.sharedMaterial, hasColor, color, hasEmission, emission, r.gameObject.layer);
            if (!byKey.TryGetValue(key, out var list))
            {
                list = new List<MeshRenderer>();
                byKey[key] = list;
                order.Add(key);
            }
            list.Add(r);
        }
        foreach (var key in order)
        {
            var list = byKey[key];
            var verts = new List<Vector3>();
            var norms = new List<Vector3>();
            var tris = new List<int>();
            void Flush()
            {
                if (verts.Count == 0) return;
                var mesh = new Mesh("Combined Mesh (" + name + ")");
                mesh.SetGeometry(verts.ToArray(), tris.ToArray(), norms.ToArray());
                result.Add(new StaticBatchGroup(mesh, key.Item1, key.Item2 ? key.Item3 : null, key.Item4 ? key.Item5 : null, key.Item6));
                verts.Clear();
                norms.Clear();
                tris.Clear();
            }
            foreach (var r in list)
            {
                var m = r.mesh!;
                if (verts.Count + m.vertexCount > MaxVerticesPerMesh) Flush();
                var toLocal = r.transform.localToWorldMatrix * toRoot;
                Matrix4x4.Invert(toLocal, out var inv);
                var normalMatrix = Matrix4x4.Transpose(inv);
                int baseIndex = verts.Count;
                var mv = m.vertices;
                var mn = m.normals;
                for (int i = 0; i < mv.Length; i++)
                {
                    verts.Add(Vector3.Transform(mv[i], toLocal));
                    var n = mn.Length == mv.Length ? Vector3.TransformNormal(mn[i], normalMatrix) : Vector3.UnitY;
                    norms.Add(n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY);
                }
                // A mirroring transform turns faces inside out; swap the winding back.
                bool mirrored = toLocal.GetDeterminant() < 0f;
                var mt = m.triangles;
                for (int i = 0; i + 2 < mt.Length; i += 3)
                {
                    tris.Add(baseIndex + mt[i]);
                    tris.Add(baseIndex + (mirrored ? mt[i + 2] : mt[i + 1]));
                    tris.Add(baseIndex + (mirrored ? mt[i + 1] : mt[i + 2]));
                }
            }
            Flush();
        }
        return result;
    }

    internal override void OnAddedToWorld(World world) => RenderSystem.For(world).Add(this);

    internal override void OnRemovedFromWorld(World world)
    {
        RenderSystem.For(world).Remove(this);
        foreach (var s in sources)
            if (s.staticBatch == this) s.staticBatch = null;
    }

    internal override void ResetEngineStateForCopy()
    {
        base.ResetEngineStateForCopy();
        // The copy's renderers are new and draw by themselves until merged again.
        sources = new List<MeshRenderer>();
        _groups = new List<StaticBatchGroup>();
        _dirty = true;
    }
}
