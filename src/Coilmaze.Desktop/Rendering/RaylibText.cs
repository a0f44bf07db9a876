using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Coilmaze.Desktop;

/// <summary>Text drawing from cached zero-terminated UTF-8 bytes (see <see cref="Utf8Cache"/>), with no conversion per call.</summary>
internal static unsafe class RaylibText
{
    public static Vector2 Measure(Font font, byte[] utf8, float size, float spacing)
    {
        fixed (byte* p = utf8) return Raylib.MeasureTextEx(font, (sbyte*)p, size, spacing);
    }

    public static void Draw(Font font, byte[] utf8, Vector2 position, float size, float spacing, RlColor color)
    {
        fixed (byte* p = utf8) Raylib.DrawTextEx(font, (sbyte*)p, position, size, spacing, color);
    }
}
