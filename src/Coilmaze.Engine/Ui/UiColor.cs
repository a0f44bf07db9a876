/*
 * Immutable colour whose operations return new values; they don't clamp channels, so results can
 * leave 0..1.
 */
namespace Coilmaze.Engine;

/// <summary>A colour of four floats (red, green, blue, alpha) in 0..1, as the on-screen interface uses it.</summary>
public readonly record struct UiColor(float r, float g, float b, float a = 1f)
{
    public static UiColor White => new(1f, 1f, 1f, 1f);
    public static UiColor Black => new(0f, 0f, 0f, 1f);
    public static UiColor Clear => new(0f, 0f, 0f, 0f);
    public static UiColor Grey => new(0.5f, 0.5f, 0.5f, 1f);
    public static UiColor Red => new(1f, 0f, 0f, 1f);
    public static UiColor Green => new(0f, 1f, 0f, 1f);
    public static UiColor Blue => new(0f, 0f, 1f, 1f);
    public static UiColor Yellow => new(1f, 1f, 0f, 1f);

    /// <summary>A colour from bytes 0..255.</summary>
    public static UiColor FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public UiColor WithAlpha(float alpha) => new(r, g, b, alpha);

    /// <summary>
    /// Multiplies channel by channel, alpha included: White changes nothing, and two alphas of 0.5
    /// give 0.25.
    /// </summary>
    public static UiColor operator *(UiColor x, UiColor y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    /// <summary>
    /// Scales alpha too, so White times 0.5 is grey at alpha 0.5; use WithAlpha afterwards to keep
    /// the opacity.
    /// </summary>
    public static UiColor operator *(UiColor c, float k) => new(c.r * k, c.g * k, c.b * k, c.a * k);

    public static UiColor Lerp(UiColor x, UiColor y, float t)
    {
        // Stops extrapolation: from Black to White, t = 1.5 would otherwise give a red of 1.5. NaN
        // passes through.
        t = Math.Clamp(t, 0f, 1f);
        return new(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    }

    public Vector4 ToVector4() => new(r, g, b, a);
}
