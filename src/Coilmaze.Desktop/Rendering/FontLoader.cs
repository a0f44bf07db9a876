using Coilmaze.Engine;
using Raylib_cs;

namespace Coilmaze.Desktop;

/// <summary>Loads a TTF font with the characters the game shows, smoothed for scaling.</summary>
internal static class FontLoader
{
    /// <summary>Pixel height of the glyph atlas; text is drawn scaled from it.</summary>
    public const int AtlasSize = 64;

    private static readonly int[] Codepoints = BuildCodepoints();

    /// <summary>The font in the file, or raylib's built-in font (and a log line) when it cannot be read.</summary>
    public static Font Load(string path)
    {
        if (File.Exists(path))
        {
            var font = Raylib.LoadFontEx(path, AtlasSize, Codepoints, Codepoints.Length);
            if (Raylib.IsFontValid(font))
            {
                var tex = font.Texture;
                Raylib.GenTextureMipmaps(ref tex);
                font.Texture = tex;
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                return font;
            }
        }
        Debug.LogError("Font " + Path.GetFileName(path) + " could not be loaded; texts use the built-in font.");
        return Raylib.GetFontDefault();
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        // Euro, dashes, quotes, bullet, ellipsis, multiplication sign, arrows, check mark, star, heart.
        list.AddRange(new[] { 0x20AC, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x00D7, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x2605, 0x2665 });
        return list.ToArray();
    }
}
