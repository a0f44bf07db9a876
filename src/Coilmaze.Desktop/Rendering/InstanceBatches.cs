using Mesh = Coilmaze.Engine.Mesh;

namespace Coilmaze.Desktop;

/// <summary>
/// The instances of one frame, grouped by <see cref="BatchKey"/>. Each instance is a transform in
/// raylib's layout whose spare bottom row holds the instance's colour. Lists are kept between frames, and a
/// kind of instance not drawn for a second, or not drawn since the scene changed, hands its list to the next
/// new kind (a new level's merged meshes, a new emission colour), so drawing a new level allocates nothing once
/// the lists have grown.
/// </summary>
internal sealed class InstanceBatches
{
    private readonly Dictionary<BatchKey, Batch> _batches;
    private readonly List<Batch> _used;

    /// <param name="spareLengths">
    /// Lists made now, idle from the start, for the kinds and growth to come: a new kind takes one instead of making
    /// its own, a growing kind trades for a longer one (the first level, a shower of confetti, a long snake).
    /// </param>
    public InstanceBatches(IReadOnlyList<int>? spareLengths = null)
    {
        int spares = spareLengths?.Count ?? 0;
        _batches = new Dictionary<BatchKey, Batch>(spares + 64);
        _used = new List<Batch>(spares + 64);
        for (int i = 0; i < spares; i++)
        {
            // Under keys no drawing has (no mesh), until a kind takes them.
            var key = new BatchKey(null!, false, new Vector3(-1 - i, 0f, 0f), false);
            _batches[key] = new Batch(key) { Items = new Matrix4x4[Math.Max(1, spareLengths![i])], LastUsedFrame = -IdleFramesBeforeReuse - 1 };
        }
    }

    internal sealed class Batch
    {
        public Batch(BatchKey key)
        {
            Key = key;
        }

        public BatchKey Key { get; set; }

        public Matrix4x4[] Items = new Matrix4x4[16];

        public int Count;

        public long LastUsedFrame;
    }

    // Frames drawn so far; a batch not filled for this many frames may be given to a new kind.
    private long _frame;
    // Batches last filled before this frame belong to the scene before the last load: free for new kinds.
    private long _reusableBefore;
    private bool _sceneChanged;
    private const int IdleFramesBeforeReuse = 60;
    private const int IdleFramesBeforeForget = 600;

    /// <summary>Batches with instances this frame, in the order they were first filled.</summary>
    public IReadOnlyList<Batch> Used => _used;

    public void Clear()
    {
        foreach (var b in _used) b.Count = 0;
        _used.Clear();
        _frame++;
        if (_sceneChanged) _reusableBefore = _frame;
        _sceneChanged = false;
        if (_batches.Count > 512)
        {
            // Forget kinds not seen for a while (old emission colours, freed merged meshes).
            var old = new List<BatchKey>();
            foreach (var kv in _batches)
                if (_frame - kv.Value.LastUsedFrame > IdleFramesBeforeForget) old.Add(kv.Key);
            foreach (var k in old) _batches.Remove(k);
        }
    }

    /// <summary>Adds one instance: a System.Numerics world matrix and its colour.</summary>
    public void Add(in BatchKey key, in Matrix4x4 world, Engine.Color color)
    {
        if (!_batches.TryGetValue(key, out var b))
        {
            b = TakeIdle() ?? new Batch(key);
            b.Key = key;
            _batches[key] = b;
        }
        b.LastUsedFrame = _frame;
        if (b.Count == 0) _used.Add(b);
        if (b.Count == b.Items.Length) Grow(b);
        b.Items[b.Count++] = Pack(world, color);
    }

    // A full list swaps with the longest list of another kind that holds no more than the full one can take:
    // a new level's kinds rarely come in the old ones' order of size (the first new kind takes the longest idle
    // list). It only grows when no other list is longer.
    private void Grow(Batch b)
    {
        int length = b.Items.Length;
        Batch? donor = null;
        foreach (var kv in _batches)
        {
            var o = kv.Value;
            if (!ReferenceEquals(o, b) && o.Items.Length > length && o.Count <= length && (donor is null || o.Items.Length > donor.Items.Length)) donor = o;
        }
        if (donor is null)
        {
            Array.Resize(ref b.Items, length * 2);
            return;
        }
        // The lists trade places and their first entries with them: the other kind keeps its instances.
        var shorter = b.Items;
        var longer = donor.Items;
        for (int i = 0; i < length; i++) (shorter[i], longer[i]) = (longer[i], shorter[i]);
        donor.Items = shorter;
        b.Items = longer;
    }

    private bool IsIdle(Batch b) => b.LastUsedFrame < _reusableBefore || _frame - b.LastUsedFrame > IdleFramesBeforeReuse;

    /// <summary>Call when a new scene is drawn from the next frame on: what the old one drew may serve the new one.</summary>
    public void SceneChanged() => _sceneChanged = true;

    /// <summary>Kinds of instance with a batch, drawn lately or kept for reuse.</summary>
    public int Count => _batches.Count;

    // The largest batch not filled for a while or since the scene changed (and not yet this frame), taken out of the table; null when every batch is in use. The
    // walk runs only when a new kind appears, which is rare after a level's first frames.
    private Batch? TakeIdle()
    {
        Batch? best = null;
        foreach (var kv in _batches)
        {
            var b = kv.Value;
            if (b.Count == 0 && IsIdle(b) && (best is null || b.Items.Length > best.Items.Length)) best = b;
        }
        if (best is not null) _batches.Remove(best.Key);
        return best;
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
