using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Coilmaze.Desktop;

/// <summary>
/// Turns a font atlas into an outline atlas: every glyph's coverage becomes what the glyph and its eight copies
/// moved by the radius (left, right, up, down and the four diagonals), each drawn in a colour of the given alpha,
/// cover together.
/// </summary>
internal static unsafe class HaloAtlas
{
    /// <summary>The directions of an outlined text's eight copies around it (their distance is the radius).</summary>
    internal static readonly Vector2[] Directions =
    [
        new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    /// <summary>
    /// Spreads the glyphs of <paramref name="atlas"/> (gray and alpha, as raylib makes font atlases) in place,
    /// each within its rectangle and <paramref name="padding"/> around it. False when the atlas is of another
    /// format or the padding is too small for the radius.
    /// </summary>
    public static bool Spread(Image atlas, Rectangle* recs, int count, int padding, float radius, float alpha)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha || atlas.Data is null) return false;
        if (padding < radius + 1f) return false;
        int w = atlas.Width, h = atlas.Height;
        var data = (byte*)atlas.Data;
        // Native, like the atlas: a large atlas's copy on the managed heap would bring a full collection nearer,
        // and one may land in a frame of play.
        var coverage = (byte*)NativeMemory.Alloc((nuint)(w * h));
        try
        {
            for (int i = 0; i < w * h; i++) coverage[i] = data[i * 2 + 1];
            SpreadGlyphs(data, coverage, w, h, recs, count, padding, radius, alpha);
        }
        finally
        {
            NativeMemory.Free(coverage);
        }
        return true;
    }

    private static void SpreadGlyphs(byte* data, byte* coverage, int w, int h, Rectangle* recs, int count, int padding, float radius, float alpha)
    {
        // Each copy reads the texel grid at one fixed offset, so its filter's weights are the same everywhere. The
        // copies are read with a sharp (Catmull-Rom) filter: the drawing filters the outline atlas once more, as
        // it filtered each copy, and two soft filters in a row would blur the outline's edge.
        const int taps = 9; // the glyph and its eight copies
        Span<int> dx = stackalloc int[taps];
        Span<int> dy = stackalloc int[taps];
        Span<float> wx = stackalloc float[taps * 4];
        Span<float> wy = stackalloc float[taps * 4];
        // Coverage is kept in bytes: the weights carry the step to 0..1.
        float unit = alpha / 255f;
        for (int k = 0; k < taps; k++)
        {
            // The glyph itself first, then its copies.
            var offset = k == 0 ? Vector2.Zero : Directions[k - 1] * radius;
            float ox = offset.X, oy = offset.Y;
            float fx = MathF.Floor(ox), fy = MathF.Floor(oy);
            dx[k] = (int)fx - 1;
            dy[k] = (int)fy - 1;
            CatmullRom(ox - fx, wx.Slice(k * 4, 4));
            CatmullRom(oy - fy, wy.Slice(k * 4, 4));
        }

        for (int g = 0; g < count; g++)
        {
            var r = recs[g];
            int x0 = Math.Max(0, (int)r.X - padding), y0 = Math.Max(0, (int)r.Y - padding);
            int x1 = Math.Min(w, (int)(r.X + r.Width) + padding), y1 = Math.Min(h, (int)(r.Y + r.Height) + padding);
            for (int y = y0; y < y1; y++)
            {
                for (int x = x0; x < x1; x++)
                {
                    float clear = 1f;
                    for (int k = 0; k < taps; k++)
                    {
                        float c = 0f;
                        for (int j = 0; j < 4; j++)
                        {
                            int sy = y + dy[k] + j;
                            if ((uint)sy >= (uint)h) continue;
                            int row = sy * w;
                            float line = 0f;
                            for (int i = 0; i < 4; i++)
                            {
                                int sx = x + dx[k] + i;
                                if ((uint)sx < (uint)w) line += wx[k * 4 + i] * coverage[row + sx];
                            }
                            c += wy[k * 4 + j] * line;
                        }
                        clear *= 1f - unit * Math.Clamp(c, 0f, 255f);
                    }
                    data[(y * w + x) * 2 + 1] = (byte)Math.Clamp((int)MathF.Round((1f - clear) * 255f), 0, 255);
                }
            }
        }
    }

    // The weights of the four texels around a point t (0 to 1) past the second of them.
    private static void CatmullRom(float t, Span<float> weights)
    {
        float t2 = t * t, t3 = t2 * t;
        weights[0] = 0.5f * (-t3 + 2f * t2 - t);
        weights[1] = 0.5f * (3f * t3 - 5f * t2 + 2f);
        weights[2] = 0.5f * (-3f * t3 + 4f * t2 + t);
        weights[3] = 0.5f * (t3 - t2);
    }
}
