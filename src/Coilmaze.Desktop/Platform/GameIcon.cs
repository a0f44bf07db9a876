using System.Numerics;

namespace Coilmaze.Desktop;

/// <summary>
/// The game's icon, drawn in code so that the window, the desktop entry, the Windows executable and the macOS
/// bundle all show the same picture at every size: the snake of the first levels (its coral head with two eyes
/// and a bent body) on a tile of the path's cream, edged in the sky's blue, a pellet ahead of it.
/// </summary>
internal static class GameIcon
{
    /// <summary>The sizes a window manager picks from (the taskbar, the title bar, the task switcher).</summary>
    public static readonly int[] WindowSizes = [16, 24, 32, 48, 64, 128, 256];

    // The first colour set of the mazes: snake and pellets, ground, background.
    private static readonly Vector4 Snake = Rgb(0xFF, 0x6B, 0x6B);
    private static readonly Vector4 Path = Rgb(0xF7, 0xF3, 0xE3);
    private static readonly Vector4 Sky = Rgb(0x2E, 0x40, 0x57);
    private static readonly Vector4 EyeWhite = Rgb(0xFF, 0xFF, 0xFF);

    // The drawing in a unit square, y downwards.
    private const float Margin = 0.03f, Corner = 0.2f, Edge = 0.055f;
    private const float BodyRadius = 0.105f;
    private static readonly Vector2[] Body = [new(0.24f, 0.97f), new(0.24f, 0.46f), new(0.55f, 0.46f)];
    private static readonly Vector2 Head = new(0.55f, 0.46f);
    private const float HeadRadius = 0.2f;
    private static readonly Vector2 Pellet = new(0.84f, 0.46f);
    private const float PelletRadius = 0.055f;
    private const float EyeRadius = 0.062f, PupilRadius = 0.034f;
    private static readonly Vector2[] Eyes = [new(0.62f, 0.37f), new(0.62f, 0.55f)];
    private static readonly Vector2 PupilOffset = new(0.022f, 0f);

    /// <summary>Samples per pixel side: the edges are antialiased by 4 x 4 samples per pixel.</summary>
    private const int Samples = 4;

    /// <summary>The icon as <paramref name="size"/> x <paramref name="size"/> pixels of 4 bytes (R, G, B, straight alpha), rows from the top.</summary>
    public static byte[] Render(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        var rgba = new byte[size * size * 4];
        float step = 1f / (size * Samples);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Premultiplied sums over the pixel's samples.
                var sum = Vector4.Zero;
                for (int sy = 0; sy < Samples; sy++)
                {
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        var p = new Vector2(((x * Samples) + sx + 0.5f) * step, ((y * Samples) + sy + 0.5f) * step);
                        if (ColourAt(p) is Vector4 c) sum += new Vector4(c.X, c.Y, c.Z, 1f);
                    }
                }
                int at = ((y * size) + x) * 4;
                float coverage = sum.W / (Samples * Samples);
                if (coverage <= 0f) continue;
                rgba[at] = ToByte(sum.X / sum.W);
                rgba[at + 1] = ToByte(sum.Y / sum.W);
                rgba[at + 2] = ToByte(sum.Z / sum.W);
                rgba[at + 3] = ToByte(coverage);
            }
        }
        return rgba;
    }

    /// <summary>The colour of the topmost shape at <paramref name="p"/>, or none outside the tile.</summary>
    private static Vector4? ColourAt(Vector2 p)
    {
        if (RoundedSquare(p, Margin, Corner) > 0f) return null;
        // The tile is cut by the body, which runs off its lower edge, only inside its blue edge.
        var c = RoundedSquare(p, Margin + Edge, Corner - Edge) > 0f ? Sky : Path;
        if (c == Path && Vector2.Distance(p, Pellet) <= PelletRadius) c = Snake;
        if (c == Path && PolylineDistance(p, Body) <= BodyRadius) c = Snake;
        if (Vector2.Distance(p, Head) <= HeadRadius) c = Snake;
        foreach (var eye in Eyes)
        {
            if (Vector2.Distance(p, eye) <= EyeRadius) c = EyeWhite;
            if (Vector2.Distance(p, eye + PupilOffset) <= PupilRadius) c = Sky;
        }
        return c;
    }

    /// <summary>Signed distance to a square inset by <paramref name="inset"/> from the unit square, corners rounded by <paramref name="radius"/>.</summary>
    private static float RoundedSquare(Vector2 p, float inset, float radius)
    {
        float half = 0.5f - inset;
        var q = Vector2.Abs(p - new Vector2(0.5f)) - new Vector2(half - radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    private static float PolylineDistance(Vector2 p, Vector2[] points)
    {
        float best = float.MaxValue;
        for (int i = 0; i + 1 < points.Length; i++)
        {
            var a = points[i];
            var ab = points[i + 1] - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, a + (t * ab)));
        }
        return best;
    }

    private static Vector4 Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
