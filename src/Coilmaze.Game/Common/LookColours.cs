using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// The colour rules of the game's look: relative luminance and contrast as screen colours are measured, and the
/// pellets' shade, which keeps the snake's hue but never fades into the path under it.
/// </summary>
public static class LookColours
{
    /// <summary>The player's "palette" option for the standard look.</summary>
    public const string Standard = "standard";

    /// <summary>The player's "palette" option for the look whose colours stay apart for colour-blind players.</summary>
    public const string ColourSafe = "colourSafe";

    /// <summary>The least contrast between a pellet and the path it lies on.</summary>
    public const float PelletContrast = 3f;

    /// <summary>A colour channel (0..1, sRGB) in linear light.</summary>
    public static float Linear(float channel)
    {
        float c = Math.Clamp(channel, 0f, 1f);
        return c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
    }

    /// <summary>Relative luminance, 0 (black) to 1 (white).</summary>
    public static float Luminance(ColorRGBA c) => 0.2126f * Linear(c.r) + 0.7152f * Linear(c.g) + 0.0722f * Linear(c.b);

    /// <summary>The contrast ratio of two colours, 1 (the same) to 21 (black on white).</summary>
    public static float Contrast(ColorRGBA a, ColorRGBA b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>
    /// The pellets' colour: the snake's, a little brighter, as the sets are drawn; where that would not stand
    /// <see cref="PelletContrast"/> times apart from the path, the same hue darkened (on a light path) or
    /// lightened (on a dark one) until it does.
    /// </summary>
    public static ColorRGBA PelletColour(ColorRGBA snake, ColorRGBA path)
    {
        var pellet = Clamp(snake * 1.3f);
        if (Contrast(pellet, path) >= PelletContrast) return pellet;
        bool darken = Luminance(path) > 0.18f;
        for (int i = 0; i < 64 && Contrast(pellet, path) < PelletContrast; i++)
            pellet = darken ? Clamp(pellet * 0.92f) : Clamp(GameMath.Lerp(pellet, ColorRGBA.White, 0.08f));
        return pellet;
    }

    private static ColorRGBA Clamp(ColorRGBA c) => new(Math.Clamp(c.r, 0f, 1f), Math.Clamp(c.g, 0f, 1f), Math.Clamp(c.b, 0f, 1f), 1f);
}
