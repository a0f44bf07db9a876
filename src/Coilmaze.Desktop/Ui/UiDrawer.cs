using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Coilmaze.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Image = Coilmaze.Engine.Image;

namespace Coilmaze.Desktop;

/// <summary>
/// Draws the interface canvases of a world with raylib, on top of whatever is already on screen: images as
/// rectangles, rounded rectangles, circles or rings (or their pictures), with horizontal, vertical and radial
/// fills; texts in a TrueType font loaded at the pixel sizes in use; button tints and canvas-group opacity.
/// Text is converted for raylib only when it changes. Make it after the window is open; call
/// <see cref="Draw"/> between BeginDrawing and EndDrawing.
/// </summary>
public sealed unsafe class UiDrawer : IDisposable
{
    private readonly FontService _fonts;
    private readonly bool _ownsFonts;
    private readonly ConditionalWeakTable<Text, TextCache> _texts = new();
    private readonly Dictionary<Sprite, Texture2D?> _textures = new();
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private readonly List<Text> _sceneTexts = new();
    private int _preparedLoad = -1;
    private bool _disposed;

    /// <summary>Draws with the window's font service (shared with the 3D texts; not disposed here).</summary>
    public UiDrawer(FontService fonts)
    {
        _fonts = fonts ?? throw new ArgumentNullException(nameof(fonts));
    }

    /// <summary>Draws with a font service of its own for this font file and its "-Bold" sibling.</summary>
    public UiDrawer(string fontPath)
    {
        _fonts = new FontService(fontPath);
        _ownsFonts = true;
    }

    /// <summary>Outlined texts are drawn once from outline atlases when they are ready (off: always as nine copies, for comparing).</summary>
    internal bool OutlineAtlases { get; set; } = true;

    /// <summary>True when the TrueType font failed to load and the built-in font is used.</summary>
    public bool UsesBuiltInFont => _fonts.UsesBuiltInFont;

    /// <summary>Draws every enabled canvas of the world for a screen of this size, in sort order.</summary>
    public void Draw(World world, int screenWidth, int screenHeight)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (world.SceneManager.LoadCount != _preparedLoad) PrepareTexts(world);
        var ui = world.Ui;
        ui.Layout(screenWidth, screenHeight);
        var list = ui.drawList;
        for (int i = 0; i < list.Count; i++)
        {
            var g = list[i];
            var c = g.drawColor;
            if (c.a <= 0.002f) continue;
            if (g is Image img) DrawImage(img, ToColor(c), screenHeight);
            else if (g is Text t && t.text.Length > 0) DrawText(t, ToColor(c), screenHeight);
        }
    }

    // The first frame of a new scene readies every label it built, shown or not, so that a panel shown later in
    // play (the level's end, a dialog) has its text cut and measured already and allocates nothing.
    private void PrepareTexts(World world)
    {
        _preparedLoad = world.SceneManager.LoadCount;
        world.FindObjectsOfType(_sceneTexts, includeInactive: true);
        foreach (var t in _sceneTexts)
        {
            var cache = _texts.GetOrCreateValue(t);
            if (t.text.Length == 0) continue;
            if (!ReferenceEquals(cache.text, t.text) && cache.text != t.text) Rebuild(cache, t.text);
            int fontKey = FontKey(MeasureSize, t.bold);
            if (cache.lineCount > 0 && cache.measuredKey != fontKey) Measure(cache, t.bold, fontKey);
            if (t.halo > 0f) cache.halos ??= new HaloSlot[HaloSlots];
        }
        _sceneTexts.Clear();
    }

    private static Color ToColor(Engine.Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    /// <summary>
    /// Rounds, then clamps, so out-of-range colours saturate instead of wrapping: 1.2 gives 306,
    /// which becomes 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>The element's frame on screen: raylib pixels (y down) per local unit, and its turn in raylib degrees.</summary>
    private readonly struct Frame
    {
        public readonly Matrix3x2 m;
        public readonly float sx;
        public readonly float sy;
        public readonly float rotation;
        public readonly int screenHeight;

        public Frame(in Matrix3x2 toScreen, int screenHeight)
        {
            m = toScreen;
            // Each matrix row is where a local unit axis lands on screen, so its length is the
            // scale in pixels per unit along that axis.
            sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
            sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
            // The sign flips because y points down in raylib: a quarter turn anticlockwise (M11 =
            // 0, M12 = 1) becomes -90.
            rotation = -MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
            this.screenHeight = screenHeight;
        }

        public Vector2 ToRaylib(Vector2 local)
        {
            var p = Vector2.Transform(local, m);
            // On a screen 1080 high, a point at y = 1000 lands 80 pixels below the top.
            return new Vector2(p.X, screenHeight - p.Y);
        }

        /// <summary>
        /// The small tolerance keeps rounding noise in the matrix from counting as a turn.
        /// </summary>
        public bool Turned => MathF.Abs(rotation) > 0.01f;
    }

    private void DrawImage(Image img, Color color, int screenHeight)
    {
        var f = new Frame(img.localToScreen, screenHeight);
        var min = img.rectMin;
        var size = img.rectSize;
        float fill = img.type == Image.ImageType.Filled ? img.fillAmount : 1f;
        if (fill <= 0f) return;
        var sprite = img.sprite;
        // A radial fill at 1 is not treated as radial, so it takes the ordinary path and can still
        // show its picture.
        bool radial = img.type == Image.ImageType.Filled && img.fillMethod == Image.FillKind.Radial360 && fill < 1f;

        // Linear fills shrink the drawn part of the rectangle.
        var dMin = min;
        var dSize = size;
        var uvMin = Vector2.Zero;
        var uvSize = Vector2.One;
        if (img.type == Image.ImageType.Filled && fill < 1f && !radial)
        {
            if (img.fillMethod == Image.FillKind.Horizontal)
            {
                // Origin 1 pins the fill to the far edge. With width 200 and fill 0.25, the drawn
                // part is 50 wide, starts 150 in, and takes the texture from u = 0.75 to 1.
                dSize.X = size.X * fill;
                if (img.fillOrigin == 1) dMin.X = min.X + size.X - dSize.X;
                uvSize.X = fill;
                if (img.fillOrigin == 1) uvMin.X = 1f - fill;
            }
            else
            {
                dSize.Y = size.Y * fill;
                if (img.fillOrigin == 1) dMin.Y = min.Y + size.Y - dSize.Y;
                uvSize.Y = fill;
                // Texture rows run from the top: a fill from the bottom keeps the lower rows.
                uvMin.Y = img.fillOrigin == 1 ? 0f : 1f - fill;
            }
        }

        // The centre is found in local space before the transform, so a partly filled element
        // still sits correctly when it is turned.
        var center = f.ToRaylib(dMin + dSize * 0.5f);
        float w = dSize.X * f.sx;
        float h = dSize.Y * f.sy;
        if (w <= 0f || h <= 0f) return;

        // Partial radial fills skip the picture, and a picture that fails to load falls through to
        // the plain shape below.
        if (sprite is not null && sprite.hasPicture && !radial && TextureFor(sprite) is Texture2D tex)
        {
            var src = new Rectangle(uvMin.X * tex.Width, uvMin.Y * tex.Height, uvSize.X * tex.Width, uvSize.Y * tex.Height);
            // raylib places the given origin at the rectangle's x and y and turns about it, so a
            // half-size origin makes the centre the pivot.
            Raylib.DrawTexturePro(tex, src, new Rectangle(center.X, center.Y, w, h), new Vector2(w * 0.5f, h * 0.5f), f.rotation, color);
            return;
        }

        var shape = sprite?.shape ?? SpriteShape.Rectangle;
        if (radial)
        {
            DrawRadial(img, f, shape, sprite, center, size.X * f.sx, size.Y * f.sy, fill, color);
            return;
        }
        switch (shape)
        {
            case SpriteShape.Circle:
                Raylib.DrawEllipse((int)MathF.Round(center.X), (int)MathF.Round(center.Y), w * 0.5f, h * 0.5f, color);
                break;
            case SpriteShape.Ring:
            {
                // The shorter side sets the radius, so a ring stays round in an oblong rectangle.
                // With outer 50 and thickness 0.2, the inner radius is 40. The sprite cannot be
                // null here, since a null sprite gives the Rectangle shape.
                float outer = MathF.Min(w, h) * 0.5f;
                Raylib.DrawRing(center, outer * (1f - sprite!.ringThickness), outer, 0f, 360f, Segments(outer), color);
                break;
            }
            // DrawRectangleRounded takes no rotation, so a turned element goes to the default case
            // and is drawn with square corners.
            case SpriteShape.RoundedRectangle when !f.Turned:
                Raylib.DrawRectangleRounded(new Rectangle(center.X - w * 0.5f, center.Y - h * 0.5f, w, h), sprite!.roundness, 8, color);
                break;
            default:
                Raylib.DrawRectanglePro(new Rectangle(center.X, center.Y, w, h), new Vector2(w * 0.5f, h * 0.5f), f.rotation, color);
                break;
        }
    }

    private static void DrawRadial(Image img, in Frame f, SpriteShape shape, Sprite? sprite, Vector2 center, float w, float h, float fill, Color color)
    {
        // Raylib angles: 0 is +x and they grow clockwise on screen (y down).
        float start = (Image.Origin360)img.fillOrigin switch
        {
            Image.Origin360.Right => 0f,
            Image.Origin360.Top => 270f,
            Image.Origin360.Left => 180f,
            _ => 90f,
        } + f.rotation;
        float sweep = 360f * fill;
        // The smaller angle goes first either way. From the top with fill 0.25, a clockwise fill
        // spans 270 to 360 and an anticlockwise one 180 to 270.
        float a0 = img.fillClockwise ? start : start - sweep;
        float a1 = img.fillClockwise ? start + sweep : start;
        float r = MathF.Min(w, h) * 0.5f;
        switch (shape)
        {
            case SpriteShape.Ring:
                Raylib.DrawRing(center, r * (1f - sprite!.ringThickness), r, a0, a1, Segments(r), color);
                break;
            case SpriteShape.Circle:
                Raylib.DrawCircleSector(center, r, a0, a1, Segments(r), color);
                break;
            default:
            {
                // A pie as large as the rectangle's diagonal, cut to the rectangle.
                float big = MathF.Sqrt(w * w + h * h) * 0.5f + 1f;
                // The screen rectangle is y-up, so its yMax becomes the scissor's top. Near edges
                // round down and far edges up to keep partly covered pixels: x from 10.4 to 20.2
                // gives a start of 10 and a width of 11.
                var b = img.screenRect;
                int sx = (int)MathF.Floor(b.x);
                int sy = (int)MathF.Floor(f.screenHeight - b.yMax);
                Raylib.BeginScissorMode(sx, sy, (int)MathF.Ceiling(b.xMax) - sx, (int)MathF.Ceiling(f.screenHeight - b.y) - sy);
                Raylib.DrawCircleSector(center, big, a0, a1, Segments(big), color);
                Raylib.EndScissorMode();
                break;
            }
        }
    }

    /// <summary>
    /// One segment for every two pixels of radius, within limits: radius 100 gives 50, radius 20 is
    /// raised to 24, and radius 300 is cut to 128.
    /// </summary>
    private static int Segments(float radius) => Math.Clamp((int)(radius * 0.5f), 24, 128);

    private Texture2D? TextureFor(Sprite sprite)
    {
        if (_textures.TryGetValue(sprite, out var cached)) return cached;
        Texture2D? tex = null;
        if (sprite.texturePath is { } path)
        {
            if (RegularFile.IsRegular(path))
            {
                var t = Raylib.LoadTexture(path);
                if (Raylib.IsTextureValid(t)) tex = t;
            }
        }
        else if (sprite.pixels is { } px)
        {
            fixed (byte* p = px)
            {
                var image = new Raylib_cs.Image
                {
                    Data = p,
                    Width = sprite.width,
                    Height = sprite.height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                var t = Raylib.LoadTextureFromImage(image);
                if (Raylib.IsTextureValid(t)) tex = t;
            }
        }
        if (tex is Texture2D ok) Raylib.SetTextureFilter(ok, TextureFilter.Bilinear);
        else WarnOnce("sprite:" + sprite.name, "Sprite '" + sprite.name + "' could not be loaded; it is drawn as a plain shape.");
        _textures[sprite] = tex;
        return tex;
    }

    // A text's lines as the drawing library takes them: UTF-8, each ended by a zero byte, one after another in
    // one buffer that is kept and only grows, so a label whose value changes in play (the score) costs nothing.
    internal sealed class TextCache
    {
        public string text = "";
        // Room for a short label of a few lines from the start: a label readied while empty and given its text in
        // play (the level's end message) cuts it without growing.
        public byte[] bytes = new byte[128];
        public int[] lineStarts = new int[4];
        public int lineCount;
        public float[] unitWidths = new float[4];
        public int measuredKey = -1;
        public float fitPx;
        public Vector2 fitRect = new(-1f, -1f);
        public int fitKey = -1;
        public HaloSlot[]? halos;
    }

    // How often an outlined text was drawn at one size and colour whose outline atlas is not asked for yet.
    internal struct HaloSlot
    {
        public HaloKey key;
        public int frames;
    }

    private void DrawText(Text t, Color color, int screenHeight)
    {
        var f = new Frame(t.localToScreen, screenHeight);
        var cache = _texts.GetOrCreateValue(t);
        if (!ReferenceEquals(cache.text, t.text) && cache.text != t.text) Rebuild(cache, t.text);
        if (cache.lineCount == 0) return;

        float rectW = t.rectSize.X * f.sx;
        float rectH = t.rectSize.Y * f.sy;
        float spacingFactor = t.lineSpacing > 0f ? t.lineSpacing : 1f;
        float px = t.fontSize * f.sy;
        int fontKey = FontKey(MeasureSize, t.bold);
        if (cache.measuredKey != fontKey) Measure(cache, t.bold, fontKey);
        if (t.bestFit)
        {
            var rect = new Vector2(MathF.Round(rectW), MathF.Round(rectH));
            if (cache.fitRect != rect || cache.fitKey != fontKey)
            {
                float widest = 0f;
                for (int i = 0; i < cache.lineCount; i++) widest = MathF.Max(widest, cache.unitWidths[i]);
                float byWidth = widest > 0f ? rectW / widest : float.MaxValue;
                float byHeight = rectH / ((cache.lineCount - 1) * spacingFactor + 1f);
                cache.fitPx = Math.Clamp(MathF.Min(byWidth, byHeight), t.minSize * f.sy, t.maxSize * f.sy);
                cache.fitRect = rect;
                cache.fitKey = fontKey;
            }
            px = cache.fitPx;
        }
        if (px < 1f) return;
        int size = FontPixels(px);
        var font = GetFont(size, t.bold);
        float spacing = UsesBuiltInFont ? px / 10f : 0f;
        float lineH = px * spacingFactor;
        float blockH = (cache.lineCount - 1) * lineH + px;
        int anchor = (int)t.alignment;
        int col = anchor % 3;
        int row = anchor / 3;
        float offY = row == 0 ? 0f : row == 1 ? (rectH - blockH) * 0.5f : rectH - blockH;
        var topLeft = f.ToRaylib(t.rectMin + new Vector2(0f, t.rectSize.Y));
        bool fakeBold = t.bold && !_fonts.HasBold;
        float boldShift = MathF.Max(1f, px / 28f);
        float halo = t.halo * f.sy;
        // An outlined text is drawn once from its outline atlas when there is one; until then, and while its
        // colour or size changes, as nine copies.
        bool haloCopies = halo >= 0.5f;
        if (haloCopies && OutlineAtlases && !fakeBold && !UsesBuiltInFont && HaloFont(cache, font, t.bold, halo * font.BaseSize / px, color.A, out var haloFont))
        {
            haloCopies = false;
            font = haloFont;
            color.A = 255;
        }
        for (int i = 0; i < cache.lineCount; i++)
        {
            float w = cache.unitWidths[i] * px;
            float offX = col == 0 ? 0f : col == 1 ? (rectW - w) * 0.5f : rectW - w;
            var origin = new Vector2(-offX, -(offY + i * lineH));
            fixed (byte* p = &cache.bytes[cache.lineStarts[i]])
            {
                if (haloCopies)
                    for (int k = 0; k < HaloAtlas.Directions.Length; k++)
                        Raylib.DrawTextPro(font, (sbyte*)p, topLeft, origin + HaloAtlas.Directions[k] * halo, f.rotation, px, spacing, color);
                Raylib.DrawTextPro(font, (sbyte*)p, topLeft, origin, f.rotation, px, spacing, color);
                if (fakeBold) Raylib.DrawTextPro(font, (sbyte*)p, topLeft, origin - new Vector2(boldShift, 0f), f.rotation, px, spacing, color);
            }
        }
    }

    private const int MeasureSize = 64;

    // The frames an outlined text is drawn at one atlas size and colour before that one's outline atlas is asked
    // for. A text that comes back to a few sizes (the score's bump on every pellet passes through three) gets an
    // atlas for each; a fade passes through a colour a frame and gets none: each atlas is kept for the whole run.
    internal const int HaloFramesBeforeAtlas = 10;

    private const int HaloSlots = 4;

    private bool HaloFont(TextCache cache, in Font font, bool bold, float radius, byte alpha, out Font halo)
    {
        var key = new HaloKey(font.BaseSize, bold, (int)MathF.Round(radius * 8f), alpha);
        if (_fonts.TryHalo(key, out halo)) return true;
        var slots = cache.halos ??= new HaloSlot[HaloSlots];
        int at = -1, weakest = 0;
        for (int i = 0; i < slots.Length && at < 0; i++)
        {
            if (slots[i].key == key) at = i;
            else if (slots[i].frames < slots[weakest].frames) weakest = i;
        }
        if (at < 0)
        {
            at = weakest;
            slots[at] = new HaloSlot { key = key };
        }
        if (++slots[at].frames == HaloFramesBeforeAtlas)
        {
            _fonts.RequestHalo(key);
            // Asked for: the first slot to give up for another size or colour.
            slots[at].frames = int.MinValue / 2;
        }
        return false;
    }

    // Lines end at "\n" (a "\r" before it belongs to the line break).
    internal static void Rebuild(TextCache cache, string text)
    {
        cache.text = text;
        int lines = 1;
        foreach (char c in text)
            if (c == '\n') lines++;
        if (cache.lineStarts.Length < lines)
        {
            cache.lineStarts = new int[lines];
            cache.unitWidths = new float[lines];
        }
        int room = Encoding.UTF8.GetMaxByteCount(text.Length) + lines;
        if (cache.bytes.Length < room) cache.bytes = new byte[Math.Max(room, cache.bytes.Length * 2)];
        int at = 0, line = 0, from = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            int end = i;
            if (i < text.Length && end > from && text[end - 1] == '\r') end--;
            cache.lineStarts[line++] = at;
            at += Encoding.UTF8.GetBytes(text.AsSpan(from, end - from), cache.bytes.AsSpan(at));
            cache.bytes[at++] = 0;
            from = i + 1;
        }
        cache.lineCount = line;
        cache.measuredKey = -1;
        cache.fitKey = -1;
    }

    // Widths are measured once at one size and scale with the size (the font's advances are proportional).
    private void Measure(TextCache cache, bool bold, int key)
    {
        var font = _fonts.Exact(MeasureSize, bold);
        float spacing = UsesBuiltInFont ? MeasureSize / 10f : 0f;
        for (int i = 0; i < cache.lineCount; i++)
        {
            fixed (byte* p = &cache.bytes[cache.lineStarts[i]])
                cache.unitWidths[i] = Raylib.MeasureTextEx(font, (sbyte*)p, MeasureSize, spacing).X / MeasureSize;
        }
        cache.measuredKey = key;
    }

    private static int FontPixels(float px)
    {
        return Math.Clamp((int)MathF.Round(px), 6, FontService.MaxPixelSize);
    }

    /// <summary>
    /// Size 64 gives 128 for regular and 129 for bold, so the two weights never share a key.
    /// </summary>
    private static int FontKey(int size, bool bold) => size * 2 + (bold ? 1 : 0);

    private Font GetFont(int size, bool bold) => _fonts.Get(size, bold);

    private void WarnOnce(string key, string message)
    {
        if (_warned.Add(key)) Coilmaze.Engine.Debug.LogWarning(message);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_ownsFonts) _fonts.Dispose();
        // Textures can be unloaded only while the window's graphics context exists; once it has
        // closed, there is nothing to release through raylib.
        if (!Raylib.IsWindowReady()) return;
        foreach (var t in _textures.Values)
            if (t is Texture2D tex) Raylib.UnloadTexture(tex);
        _textures.Clear();
    }
}
