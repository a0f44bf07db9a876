using Mesh = Coilmaze.Engine.Mesh;

namespace Coilmaze.Desktop;

/// <summary>
/// The instances of one frame, grouped by <see cref="BatchKey"/>. Each instance is a transform in
/// raylib's layout whose spare bottom row holds the instance's colour. Lists are kept between frames.
/// </summary>
internal sealed class InstanceBatches
{
    private readonly Dictionary<BatchKey, Batch> _batches = new();
    private readonly List<Batch> _used = new();

    internal sealed class Batch
    {
        public Batch(BatchKey key)
        {
            Key = key;
        }

        public BatchKey Key { get; }

        public Matrix4x4[] Items = new Matrix4x4[16];

        public int Count;

        public int IdleFrames;
    }

    /// <summary>Batches with instances this frame, in the order they were first filled.</summary>
    public IReadOnlyList<Batch> Used => _used;

    public void Clear()
    {
        foreach (var b in _used)
        {
            b.Count = 0;
            b.IdleFrames = 0;
        }
        _used.Clear();
        if (_batches.Count > 512)
        {
            // Forget kinds not seen for a while (old emission colours, freed merged meshes).
            var old = new List<BatchKey>();
            foreach (var kv in _batches)
                if (++kv.Value.IdleFrames > 600) old.Add(kv.Key);
            foreach (var k in old) _batches.Remove(k);
        }
    }

    /// <summary>Adds one instance: a System.Numerics world matrix and its colour.</summary>
    public void Add(in BatchKey key, in Matrix4x4 world, Engine.Color color)
    {
        if (!_batches.TryGetValue(key, out var b))
        {
            b = new Batch(key);
            _batches[key] = b;
        }
        if (b.Count == 0) _used.Add(b);
        if (b.Count == b.Items.Length) Array.Resize(ref b.Items, b.Items.Length * 2);
        b.Items[b.Count++] = Pack(world, color);
    }

    /// <summary>The instance matrix as the shader reads it: raylib's layout, colour in the bottom row.</summary>
    public static Matrix4x4 Pack(in Matrix4x4 world, Engine.Color color)
    {
        var m = Matrix4x4.Transpose(world);
        m.M41 = color.r;
        m.M42 = color.g;
        m.M43 = color.b;
        m.M44 = color.a;
        return m;
    }
}
