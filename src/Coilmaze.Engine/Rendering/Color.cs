using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Coilmaze.Engine;

/// <summary>
/// The one colour type of the engine, the interface and the game: four floats (red, green, blue, alpha),
/// normally in 0..1. Products such as a background tinted by 1.4 may step above 1; nothing clamps unless asked.
/// </summary>
public readonly struct Color : IEquatable<Color>
{
    public readonly float r;
    public readonly float g;
    public readonly float b;
    public readonly float a;

    public Color(float r, float g, float b, float a = 1f)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    public static Color White => new(1f, 1f, 1f, 1f);
    public static Color Black => new(0f, 0f, 0f, 1f);
    public static Color Clear => new(0f, 0f, 0f, 0f);
    public static Color Grey => new(0.5f, 0.5f, 0.5f, 1f);
    public static Color Red => new(1f, 0f, 0f, 1f);
    public static Color Green => new(0f, 1f, 0f, 1f);
    public static Color Blue => new(0f, 0f, 1f, 1f);
    public static Color Yellow => new(1f, 1f, 0f, 1f);

    /// <summary>A colour from 0..255 channels, each divided by 255.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>The same colour with another alpha.</summary>
    public Color WithAlpha(float alpha) => new(r, g, b, alpha);

    /// <summary>Every channel clamped to 0..1.</summary>
    public Color Clamped() => new(Math.Clamp(r, 0f, 1f), Math.Clamp(g, 0f, 1f), Math.Clamp(b, 0f, 1f), Math.Clamp(a, 0f, 1f));

    public Vector4 ToVector4() => new(r, g, b, a);

    /// <summary>Clamped interpolation; any t of 1 or more gives <paramref name="to"/> exactly, any t of 0 or less (or NaN) <paramref name="from"/>.</summary>
    public static Color Lerp(Color from, Color to, float t)
    {
        if (t >= 1f) return to;
        if (!(t > 0f)) return from;
        return Unclamped(from, to, t);
    }

    /// <summary>The straight line through <paramref name="from"/> (t = 0) and <paramref name="to"/> (t = 1), t as given.</summary>
    public static Color Unclamped(Color from, Color to, float t) =>
        new(from.r + (to.r - from.r) * t, from.g + (to.g - from.g) * t, from.b + (to.b - from.b) * t, from.a + (to.a - from.a) * t);

    /// <summary>Multiplies all four channels, alpha included.</summary>
    public static Color operator *(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a * k);

    public static Color operator *(float k, Color c) => c * k;

    /// <summary>Channel-wise product (a tint).</summary>
    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    public static Color operator +(Color x, Color y) => new(x.r + y.r, x.g + y.g, x.b + y.b, x.a + y.a);

    public static Color operator -(Color x, Color y) => new(x.r - y.r, x.g - y.g, x.b - y.b, x.a - y.a);

    public static bool operator ==(Color x, Color y) => x.Equals(y);

    public static bool operator !=(Color x, Color y) => !x.Equals(y);

    /// <summary>The channels as 0..255, clamped and rounded to the nearest byte.</summary>
    public (byte r, byte g, byte b, byte a) ToBytes() => (ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    /// <summary>"#RRGGBB" when alpha is full, "#RRGGBBAA" otherwise.</summary>
    public string ToHex()
    {
        var (br, bg, bb, ba) = ToBytes();
        return ba == 255
            ? string.Create(CultureInfo.InvariantCulture, $"#{br:X2}{bg:X2}{bb:X2}")
            : string.Create(CultureInfo.InvariantCulture, $"#{br:X2}{bg:X2}{bb:X2}{ba:X2}");
    }

    /// <summary>
    /// Reads "#RRGGBB" or "#RRGGBBAA" (hex digits in either case; surrounding spaces ignored).
    /// Alpha is 1 when it is left out.
    /// </summary>
    public static bool TryParseHex([NotNullWhen(true)] string? text, out Color color)
    {
        color = default;
        if (text is null) return false;
        var s = text.AsSpan().Trim();
        if (s.Length == 0 || s[0] != '#') return false;
        s = s[1..];
        if (s.Length != 6 && s.Length != 8) return false;
        Span<byte> bytes = stackalloc byte[4];
        bytes[3] = 255;
        for (var i = 0; i < s.Length / 2; i++)
        {
            var hi = HexDigit(s[2 * i]);
            var lo = HexDigit(s[2 * i + 1]);
            if (hi < 0 || lo < 0) return false;
            bytes[i] = (byte)(hi * 16 + lo);
        }
        color = FromBytes(bytes[0], bytes[1], bytes[2], bytes[3]);
        return true;
    }

    /// <summary>As <see cref="TryParseHex"/>, throwing a <see cref="FormatException"/> that quotes the bad text.</summary>
    public static Color ParseHex(string? text)
    {
        if (TryParseHex(text, out var color)) return color;
        throw new FormatException(BadHexMessage(text));
    }

    /// <summary>
    /// As <see cref="TryParseHex"/>, but bad text logs one error line naming <paramref name="where"/>
    /// and gives <paramref name="fallback"/>, so a typo in a content file never stops the game.
    /// </summary>
    public static Color ParseHexOr(string? text, Color fallback, string where)
    {
        if (TryParseHex(text, out var color)) return color;
        Debug.LogError(where + ": " + BadHexMessage(text) + "; using " + fallback.ToHex());
        return fallback;
    }

    public bool Equals(Color other) => r.Equals(other.r) && g.Equals(other.g) && b.Equals(other.b) && a.Equals(other.a);

    public override bool Equals(object? obj) => obj is Color other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(r, g, b, a);

    /// <summary>The channels with three decimals, as the colour logs print them.</summary>
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"RGBA({r:F3}, {g:F3}, {b:F3}, {a:F3})");

    private static string BadHexMessage(string? text) =>
        "colour \"" + (text ?? "null") + "\" is not of the form #RRGGBB or #RRGGBBAA";

    private static byte ToByte(float channel)
    {
        if (float.IsNaN(channel)) return 0;
        return (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f, MidpointRounding.AwayFromZero);
    }

    private static int HexDigit(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };
}
