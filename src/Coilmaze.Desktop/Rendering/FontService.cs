using Raylib_cs;

namespace Coilmaze.Desktop;

/// <summary>
/// The window's fonts, for the interface and the 3D texts alike: one regular and one bold TrueType file,
/// one set of characters, each font loaded once and kept until the service is disposed. When the regular
/// file cannot be read every text uses raylib's built-in font (one log line); a missing bold file falls
/// back to the regular one. Make it after the window is open.
/// </summary>
public sealed class FontService : IDisposable
{
    /// <summary>Pixel height of the atlas that scaled texts (the 3D texts) are drawn from.</summary>
    public const int ScalableSize = 64;

    /// <summary>The largest pixel size loaded as such; larger texts scale this one up.</summary>
    public const int MaxPixelSize = 160;

    private readonly string _regularPath;
    private readonly string? _boldPath;
    private readonly Dictionary<int, Font> _fonts = new();
    private bool _disposed;

    /// <summary>The characters every font holds: printable ASCII and Latin-1, and the symbols the game's texts use.</summary>
    public static IReadOnlyList<int> Characters => CharacterArray;

    private static readonly int[] CharacterArray = BuildCharacters();

    /// <param name="regularPath">The regular font file.</param>
    /// <param name="boldPath">The bold font file; by default the regular file's name with "-Bold" added, when it exists.</param>
    public FontService(string regularPath, string? boldPath = null)
    {
        ArgumentNullException.ThrowIfNull(regularPath);
        _regularPath = regularPath;
        boldPath ??= Path.Combine(Path.GetDirectoryName(regularPath) ?? "", Path.GetFileNameWithoutExtension(regularPath) + "-Bold" + Path.GetExtension(regularPath));
        _boldPath = File.Exists(boldPath) ? boldPath : null;
        if (!File.Exists(regularPath) || !Raylib.IsFontValid(Get(32, false)))
        {
            UsesBuiltInFont = true;
            UnloadAll();
            Coilmaze.Engine.Debug.LogWarning("Font '" + regularPath + "' could not be loaded; texts use the built-in font.");
        }
    }

    /// <summary>True when the regular font could not be loaded and every text uses the built-in font.</summary>
    public bool UsesBuiltInFont { get; }

    /// <summary>True when bold texts have a bold file of their own (otherwise they are drawn with the regular one).</summary>
    public bool HasBold => !UsesBuiltInFont && _boldPath is not null;

    /// <summary>The font loaded at this pixel size (clamped to 6..<see cref="MaxPixelSize"/>), smoothed for drawing near that size.</summary>
    public Font Get(int pixelSize, bool bold)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (UsesBuiltInFont) return Raylib.GetFontDefault();
        int size = Math.Clamp(pixelSize, 6, MaxPixelSize);
        int key = size * 2 + (bold ? 1 : 0);
        if (_fonts.TryGetValue(key, out var font)) return font;
        font = Load(bold, size, mipmaps: false);
        _fonts[key] = font;
        return font;
    }

    /// <summary>The font at <see cref="ScalableSize"/> with mipmaps, for texts drawn at any size (the 3D texts).</summary>
    public Font Scalable(bool bold)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (UsesBuiltInFont) return Raylib.GetFontDefault();
        // Negative keys keep the mipmapped atlases apart from the plain ones.
        int key = -(ScalableSize * 2 + (bold ? 1 : 0));
        if (_fonts.TryGetValue(key, out var font)) return font;
        font = Load(bold, ScalableSize, mipmaps: true);
        _fonts[key] = font;
        return font;
    }

    private Font Load(bool bold, int size, bool mipmaps)
    {
        var path = bold && _boldPath is not null ? _boldPath : _regularPath;
        var font = Raylib.LoadFontEx(path, size, CharacterArray, CharacterArray.Length);
        if (!Raylib.IsFontValid(font)) return _fonts.Count > 0 ? _fonts.Values.First() : Raylib.GetFontDefault();
        if (mipmaps)
        {
            var tex = font.Texture;
            Raylib.GenTextureMipmaps(ref tex);
            font.Texture = tex;
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        }
        else
        {
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }
        return font;
    }

    private void UnloadAll()
    {
        uint builtIn = Raylib.GetFontDefault().Texture.Id;
        var seen = new HashSet<uint>();
        foreach (var f in _fonts.Values)
            if (f.Texture.Id != builtIn && seen.Add(f.Texture.Id) && Raylib.IsFontValid(f)) Raylib.UnloadFont(f);
        _fonts.Clear();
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
        if (Raylib.IsWindowReady()) UnloadAll();
        else _fonts.Clear();
    }
}
