using System.Collections.Concurrent;
using Raylib_cs;

namespace Coilmaze.Desktop;

/// <summary>
/// The window's fonts, for the interface and the 3D texts alike: one regular and one bold TrueType file,
/// one set of characters. Texts are drawn from atlases rendered at a ladder of pixel sizes (every size up to
/// 24 pixels, coarser steps above, up to <see cref="MaxPixelSize"/>): a text at any size is drawn from the
/// nearest atlas at or above it, scaled down a little. Rendering an atlas takes 1 to 25 ms, too long for a
/// frame, so an atlas not seen before is rendered on a background thread and handed to the GPU at a later
/// request (half a megabyte a frame, a large one in strips over a few frames), and until then the text is drawn from the nearest atlas there already is (a text
/// that grows or shrinks in an animation passes through many sizes). Only the very first atlas of each weight is made on
/// the spot. The mipmapped atlases of the 3D texts are made in the background from the start, their smaller
/// copies included. Outline atlases (<see cref="RequestHalo"/>) are made the same way, on request. Each atlas is kept until the service is disposed. When the regular file cannot be read every
/// text uses raylib's built-in font (one log line); a missing bold file falls back to the regular one. Make
/// it after the window is open, and use it on the window's thread.
/// </summary>
public sealed unsafe class FontService : IDisposable
{
    /// <summary>Pixel height of the atlas that scaled texts (the 3D texts) are drawn from.</summary>
    public const int ScalableSize = 64;

    /// <summary>The largest atlas; larger texts scale it up.</summary>
    public const int MaxPixelSize = 160;

    /// <summary>The size of the atlas a font is first made at (and the one widths are measured with).</summary>
    public const int FirstSize = 64;

    private const int Padding = 4;

    // Bytes of atlas handed to the GPU per frame: a large atlas (4 MB at 96 pixels) goes up in strips over a
    // few frames, since a software renderer takes about a millisecond per megabyte.
    private const int StripBytes = 512 * 1024;

    private static readonly int[] Ladder = BuildLadder();
    private static readonly int[] CharacterArray = BuildCharacters();

    private readonly byte[] _regularData = [];
    private readonly byte[]? _boldData;
    private readonly Dictionary<int, Font> _fonts = new();
    private readonly HashSet<int> _requested = new();
    // Sized so that asking for an outline atlas in play seldom grows them.
    private readonly Dictionary<HaloKey, Font> _halos = new(32);
    private readonly HashSet<HaloKey> _requestedHalos = new(32);
    private readonly BlockingCollection<Job> _toRender = new();
    private readonly ConcurrentQueue<Rendered> _rendered = new();
    private readonly Thread? _worker;
    private int _inFlight;
    private int _uploadBudget = StripBytes;
    private bool _partial;
    private Rendered _partialAtlas;
    private Texture2D _partialTexture;
    private int _partialRows;
    private bool _disposed;

    /// <summary>The characters every font holds: printable ASCII and Latin-1, and the symbols the game's texts use.</summary>
    public static IReadOnlyList<int> Characters => CharacterArray;

    /// <param name="regularPath">The regular font file.</param>
    /// <param name="boldPath">The bold font file; by default the regular file's name with "-Bold" added, when it exists.</param>
    public FontService(string regularPath, string? boldPath = null)
        : this(Prepare(regularPath, boldPath))
    {
    }

    private FontService(Prepared prepared)
    {
        _regularData = prepared.Regular;
        _boldData = prepared.Bold;
        if (prepared.First.Glyphs is null)
        {
            UsesBuiltInFont = true;
            Coilmaze.Engine.Debug.LogWarning("Font '" + Path.GetFileName(prepared.RegularPath) + "' could not be loaded; texts use the built-in font.");
            return;
        }
        _fonts[Key(FirstSize, false)] = Upload(prepared.First);
        _worker = new Thread(RenderLoop) { IsBackground = true, Name = "Font atlases", Priority = ThreadPriority.BelowNormal };
        _worker.Start();
        // Bold titles are the first thing the game shows; the 3D texts come soon after.
        Request(Key(FirstSize, true));
        Request(ScalableKey(true));
        Request(ScalableKey(false));
    }

    /// <summary>
    /// Reads the font files and renders the first atlas on a thread of its own, which needs no window; the returned
    /// step waits for that and makes the service (once the window is open, on the window's thread). The window's
    /// start and the fonts' first work then overlap.
    /// </summary>
    public static Func<FontService> Beside(string regularPath, string? boldPath = null)
    {
        Prepared? prepared = null;
        var thread = new Thread(() => prepared = Prepare(regularPath, boldPath)) { IsBackground = true, Name = "First font atlas" };
        thread.Start();
        return () =>
        {
            thread.Join();
            return new FontService(prepared!);
        };
    }

    // The font files and the first atlas, rendered: memory work only.
    private static Prepared Prepare(string regularPath, string? boldPath)
    {
        ArgumentNullException.ThrowIfNull(regularPath);
        boldPath ??= Path.Combine(Path.GetDirectoryName(regularPath) ?? "", Path.GetFileNameWithoutExtension(regularPath) + "-Bold" + Path.GetExtension(regularPath));
        var regular = ReadFont(regularPath) ?? [];
        var bold = ReadFont(boldPath);
        var first = regular.Length == 0 ? default : Render(regular, new Job(Key(FirstSize, false), default));
        return new Prepared(regularPath, regular, bold, first);
    }

    private sealed record Prepared(string RegularPath, byte[] Regular, byte[]? Bold, Rendered First);

    /// <summary>True when the regular font could not be loaded and every text uses the built-in font.</summary>
    public bool UsesBuiltInFont { get; }

    /// <summary>True when bold texts have a bold file of their own (otherwise they are drawn with the regular one).</summary>
    public bool HasBold => !UsesBuiltInFont && _boldData is not null;

    /// <summary>The size of the atlas a text of this many pixels is drawn from.</summary>
    public static int AtlasSize(int pixelSize)
    {
        int size = Math.Clamp(pixelSize, Ladder[0], MaxPixelSize);
        int i = Array.BinarySearch(Ladder, size);
        return Ladder[i >= 0 ? i : ~i];
    }

    /// <summary>
    /// The font to draw a text of this pixel size with: its own atlas (<see cref="AtlasSize"/>) when that is
    /// ready, otherwise the nearest ready one while the right one is rendered in the background.
    /// </summary>
    public Font Get(int pixelSize, bool bold)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (UsesBuiltInFont) return Raylib.GetFontDefault();
        bold &= _boldData is not null;
        int key = Key(AtlasSize(pixelSize), bold);
        if (_fonts.TryGetValue(key, out var font)) return font;
        Collect();
        if (_fonts.TryGetValue(key, out font)) return font;
        if (TryNearest(key, out font))
        {
            Request(key);
            return font;
        }
        return TryRenderNow(key, out font) ? font : Get(FirstSize, false);
    }

    /// <summary>
    /// The font at exactly this atlas size (one of <see cref="AtlasSize"/>'s answers), made on the spot when it
    /// is not ready: for measuring, which has to use the same atlas every time.
    /// </summary>
    public Font Exact(int atlasSize, bool bold)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (UsesBuiltInFont) return Raylib.GetFontDefault();
        bold &= _boldData is not null;
        int key = Key(AtlasSize(atlasSize), bold);
        if (_fonts.TryGetValue(key, out var font)) return font;
        Collect();
        if (_fonts.TryGetValue(key, out font)) return font;
        return TryRenderNow(key, out font) ? font : Get(FirstSize, false);
    }

    /// <summary>
    /// The font at <see cref="ScalableSize"/> with mipmaps, for texts drawn at any size (the 3D texts); the
    /// plain atlas of that size stands in until it is ready.
    /// </summary>
    public Font Scalable(bool bold)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (UsesBuiltInFont) return Raylib.GetFontDefault();
        bold &= _boldData is not null;
        int key = ScalableKey(bold);
        if (_fonts.TryGetValue(key, out var font)) return font;
        Collect();
        if (_fonts.TryGetValue(key, out font)) return font;
        Request(key);
        return Exact(ScalableSize, bold);
    }

    /// <summary>Waits until every atlas asked for so far is rendered and ready (for tests and benchmarks).</summary>
    public void WaitForAtlases()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        while (Volatile.Read(ref _inFlight) > 0 || !_rendered.IsEmpty)
        {
            BeginFrame();
            Thread.Sleep(1);
        }
    }

    private static int Key(int size, bool bold) => size * 2 + (bold ? 1 : 0);

    // Negative keys keep the mipmapped atlases apart from the plain ones.
    private static int ScalableKey(bool bold) => -Key(ScalableSize, bold);

    private static (int Size, bool Bold, bool Mipmaps) Parse(int key) => (Math.Abs(key) / 2, (Math.Abs(key) & 1) == 1, key < 0);

    // The bundled fonts are under 1 MB each.
    private const int MaxFontBytes = 16 << 20;

    // Null when there is no regular file at the name, it is too large, or it cannot be read.
    private static byte[]? ReadFont(string path)
    {
        try
        {
            return Coilmaze.Engine.RegularFile.TryReadAtMost(path, MaxFontBytes, out var bytes, out _) ? bytes : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private bool TryNearest(int key, out Font font)
    {
        var (size, bold, _) = Parse(key);
        int best = int.MaxValue;
        font = default;
        foreach (var (k, f) in _fonts)
        {
            if (k < 0 || (k & 1) == 1 != bold) continue;
            int s = k / 2;
            // Prefer a larger atlas (drawn smaller it stays sharp), then the closest.
            int cost = s >= size ? s - size : (size - s) * 4;
            if (cost < best)
            {
                best = cost;
                font = f;
            }
        }
        return best != int.MaxValue;
    }

    private void Request(int key)
    {
        if (_worker is null || !_requested.Add(key)) return;
        Interlocked.Increment(ref _inFlight);
        _toRender.Add(new Job(key, default));
    }

    /// <summary>The largest outline, in atlas pixels, that an outline atlas is made for.</summary>
    public const float MaxHaloRadius = 24f;

    /// <summary>
    /// The outline font for this key when it is ready: the glyphs of the plain atlas of its size, each with every
    /// copy of itself up to the outline's radius around it already laid over it (see <see cref="HaloKey"/>), so
    /// an outlined text is drawn once instead of nine times.
    /// </summary>
    public bool TryHalo(HaloKey key, out Font font)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        return _halos.TryGetValue(key, out font);
    }

    /// <summary>How many outline atlases are ready.</summary>
    internal int HaloCount => _halos.Count;

    /// <summary>Asks for an outline atlas, made on the background thread like the others; the first ask counts.</summary>
    public void RequestHalo(HaloKey key)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_worker is null || key.RadiusEighths <= 0 || key.RadiusEighths > MaxHaloRadius * 8f || !_requestedHalos.Add(key)) return;
        Interlocked.Increment(ref _inFlight);
        _toRender.Add(new Job(Key(key.Size, key.Bold && _boldData is not null), key));
    }

    /// <summary>Starts a frame: hands this frame's share of the finished atlases to the GPU.</summary>
    public void BeginFrame()
    {
        _uploadBudget = StripBytes;
        Collect();
    }

    // Hands the atlases the background thread finished to the GPU, as many bytes as this frame allows.
    private void Collect()
    {
        while (_uploadBudget > 0)
        {
            if (!_partial)
            {
                if (!_rendered.TryDequeue(out var r)) return;
                if (r.Glyphs is null || (r.Halo.Size == 0 ? _fonts.ContainsKey(r.Key) : _halos.ContainsKey(r.Halo)))
                {
                    Free(r);
                    Interlocked.Decrement(ref _inFlight);
                    continue;
                }
                int bytes = Raylib.GetPixelDataSize(r.Atlas.Width, r.Atlas.Height, r.Atlas.Format);
                // Mipmapped atlases go up whole, their smaller copies with them.
                if (bytes <= _uploadBudget || r.Atlas.Mipmaps > 1)
                {
                    Keep(r, Upload(r));
                    _uploadBudget -= bytes;
                    Interlocked.Decrement(ref _inFlight);
                    continue;
                }
                _partial = true;
                _partialAtlas = r;
                _partialRows = 0;
                _partialTexture = new Texture2D
                {
                    Id = Rlgl.LoadTexture(null, r.Atlas.Width, r.Atlas.Height, r.Atlas.Format, 1),
                    Width = r.Atlas.Width,
                    Height = r.Atlas.Height,
                    Mipmaps = 1,
                    Format = r.Atlas.Format,
                };
            }
            var atlas = _partialAtlas.Atlas;
            int rowBytes = Raylib.GetPixelDataSize(atlas.Width, 1, atlas.Format);
            int rows = Math.Min(atlas.Height - _partialRows, Math.Max(1, _uploadBudget / rowBytes));
            Raylib.UpdateTextureRec(_partialTexture, new Rectangle(0, _partialRows, atlas.Width, rows), (byte*)atlas.Data + (long)_partialRows * rowBytes);
            _partialRows += rows;
            _uploadBudget -= rows * rowBytes;
            if (_partialRows < atlas.Height) return;
            _partial = false;
            Keep(_partialAtlas, Finish(_partialAtlas, _partialTexture));
            Interlocked.Decrement(ref _inFlight);
        }
    }

    private void Keep(in Rendered r, Font font)
    {
        if (r.Halo.Size == 0) _fonts[r.Key] = font;
        else _halos[r.Halo] = font;
    }

    private bool TryRenderNow(int key, out Font font)
    {
        var r = Render(FontData(key), new Job(key, default));
        if (r.Glyphs is null)
        {
            font = default;
            return false;
        }
        font = Upload(r);
        if (_fonts.TryGetValue(key, out var old)) Raylib.UnloadFont(old);
        _fonts[key] = font;
        return true;
    }

    private void RenderLoop()
    {
        try
        {
            foreach (var job in _toRender.GetConsumingEnumerable()) _rendered.Enqueue(Render(FontData(job.Key), job));
        }
        catch (ObjectDisposedException)
        {
        }
    }

    // The file a key's atlas is rendered from: the bold one for bold keys when there is one.
    private byte[] FontData(int key) => Parse(key).Bold && _boldData is not null ? _boldData : _regularData;

    // Glyph rasterising and atlas packing: memory work only, safe off the window's thread.
    private static Rendered Render(byte[] data, Job job)
    {
        int key = job.Key;
        var (size, _, mipmaps) = Parse(key);
        GlyphInfo* glyphs;
        fixed (byte* file = data)
        fixed (int* codepoints = CharacterArray)
        {
            glyphs = Raylib.LoadFontData(file, data.Length, size, codepoints, CharacterArray.Length, FontType.Default);
        }
        if (glyphs is null) return new Rendered(key, job.Halo, 0, null, null, default);
        bool halo = job.Halo.Size != 0;
        int padding = halo ? HaloPadding(job.Halo) : Padding;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, CharacterArray.Length, size, padding, 0);
        // The glyphs' own bitmaps are in the atlas now; drawing needs only their metrics.
        for (int i = 0; i < CharacterArray.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        // Smaller copies for the 3D texts, made here: the GPU's own mipmap pass on a software renderer takes
        // a hundred milliseconds of the frame.
        if (mipmaps) Raylib.ImageMipmaps(&atlas);
        if (halo && !HaloAtlas.Spread(atlas, recs, CharacterArray.Length, padding, job.Halo.RadiusEighths / 8f, job.Halo.Alpha / 255f))
        {
            var failed = new Rendered(key, job.Halo, padding, glyphs, recs, atlas);
            Free(failed);
            return new Rendered(key, job.Halo, 0, null, null, default);
        }
        return new Rendered(key, job.Halo, padding, glyphs, recs, atlas);
    }

    // Room around each glyph for its outline and for the filter's reach past it.
    private static int HaloPadding(HaloKey key) => (int)MathF.Ceiling(key.RadiusEighths / 8f) + 2;

    private static Font Upload(Rendered r) => Finish(r, Raylib.LoadTextureFromImage(r.Atlas));

    private static Font Finish(Rendered r, Texture2D texture)
    {
        var (size, _, mipmaps) = Parse(r.Key);
        var font = new Font
        {
            BaseSize = size,
            GlyphCount = CharacterArray.Length,
            GlyphPadding = r.Padding,
            Glyphs = r.Glyphs,
            Recs = r.Recs,
            Texture = texture,
        };
        Raylib.UnloadImage(r.Atlas);
        Raylib.SetTextureFilter(font.Texture, mipmaps ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        return font;
    }

    private static void Free(Rendered r)
    {
        if (r.Glyphs is not null) Raylib.UnloadFontData(r.Glyphs, CharacterArray.Length);
        if (r.Recs is not null) Raylib.MemFree(r.Recs);
        if (r.Atlas.Data is not null) Raylib.UnloadImage(r.Atlas);
    }

    private static int[] BuildLadder()
    {
        var list = new List<int>();
        for (int s = 6; s <= 24; s++) list.Add(s);
        for (int s = 26; s <= 32; s += 2) list.Add(s);
        for (int s = 36; s <= 48; s += 4) list.Add(s);
        for (int s = 56; s <= 80; s += 8) list.Add(s);
        for (int s = 96; s <= MaxPixelSize; s += 16) list.Add(s);
        return list.ToArray();
    }

    private static int[] BuildCharacters()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        // Euro, dashes, quotes, bullet, ellipsis, arrows, stars, check marks, heart.
        foreach (var ch in "€–—‘’“”•…←↑→↓★☆✓✔♥") list.Add(ch);
        return list.ToArray();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _toRender.CompleteAdding();
        _worker?.Join();
        while (_rendered.TryDequeue(out var r)) Free(r);
        bool window = Raylib.IsWindowReady();
        if (_partial)
        {
            if (window) Raylib.UnloadTexture(_partialTexture);
            Free(_partialAtlas);
        }
        foreach (var f in _fonts.Values.Concat(_halos.Values))
        {
            if (window) Raylib.UnloadFont(f);
            else
            {
                Raylib.UnloadFontData(f.Glyphs, f.GlyphCount);
                Raylib.MemFree(f.Recs);
            }
        }
        _fonts.Clear();
        _halos.Clear();
        _toRender.Dispose();
    }

    private readonly record struct Job(int Key, HaloKey Halo);

    private readonly struct Rendered(int key, HaloKey halo, int padding, GlyphInfo* glyphs, Rectangle* recs, Image atlas)
    {
        public int Key { get; } = key;
        public HaloKey Halo { get; } = halo;
        public int Padding { get; } = padding;
        public GlyphInfo* Glyphs { get; } = glyphs;
        public Rectangle* Recs { get; } = recs;
        public Image Atlas { get; } = atlas;
    }
}
