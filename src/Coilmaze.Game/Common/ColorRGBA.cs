using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// A colour of four floats (red, green, blue, alpha), normally in 0..1. Products such as
/// a background tinted by 1.4 may step above 1; nothing here clamps unless asked to.
/// </summary>
public readonly struct ColorRGBA : IEquatable<ColorRGBA>
{
    public readonly float r;
    public readonly float g;
    public readonly float b;
    public readonly float a;

    public ColorRGBA(float r, float g, float b, float a = 1f)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    public static ColorRGBA White => new(1f, 1f, 1f, 1f);
    public static ColorRGBA Black => new(0f, 0f, 0f, 1f);
    public static ColorRGBA Clear => new(0f, 0f, 0f, 0f);
    public static ColorRGBA Grey => new(0.5f, 0.5f, 0.5f, 1f);
    public static ColorRGBA Red => new(1f, 0f, 0f, 1f);
    public static ColorRGBA Green => new(0f, 1f, 0f, 1f);
    public static ColorRGBA Blue => new(0f, 0f, 1f, 1f);
    public static ColorRGBA Yellow => new(1f, 1f, 0f, 1f);

    /// <summary>The same colour with another alpha.</summary>
    public ColorRGBA WithAlpha(float alpha) => new(r, g, b, alpha);

    /// <summary>Every channel clamped to 0..1.</summary>
    public ColorRGBA Clamped() => new(Math.Clamp(r, 0f, 1f), Math.Clamp(g, 0f, 1f), Math.Clamp(b, 0f, 1f), Math.Clamp(a, 0f, 1f));

    /// <summary>Multiplies all four channels, alpha included.</summary>
    public static ColorRGBA operator *(ColorRGBA c, float k) => new(c.r * k, c.g * k, c.b * k, c.a * k);

    public static ColorRGBA operator *(float k, ColorRGBA c) => c * k;

    /// <summary>Channel-wise product (a tint).</summary>
    public static ColorRGBA operator *(ColorRGBA x, ColorRGBA y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    public static ColorRGBA operator +(ColorRGBA x, ColorRGBA y) => new(x.r + y.r, x.g + y.g, x.b + y.b, x.a + y.a);

    public static ColorRGBA operator -(ColorRGBA x, ColorRGBA y) => new(x.r - y.r, x.g - y.g, x.b - y.b, x.a - y.a);

    public static bool operator ==(ColorRGBA x, ColorRGBA y) => x.Equals(y);

    public static bool operator !=(ColorRGBA x, ColorRGBA y) => !x.Equals(y);

    /// <summary>Clamped interpolation; any t of 1 or more gives <paramref name="to"/> exactly.</summary>
    public static ColorRGBA Lerp(ColorRGBA from, ColorRGBA to, float t) => GameMath.Lerp(from, to, t);

    /// <summary>A colour from 0..255 channels, each divided by 255.</summary>
    public static ColorRGBA FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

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
    public static bool TryParseHex([NotNullWhen(true)] string? text, out ColorRGBA color)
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
    public static ColorRGBA ParseHex(string? text)
    {
        if (TryParseHex(text, out var color)) return color;
        throw new FormatException(BadHexMessage(text));
    }

    /// <summary>
    /// As <see cref="TryParseHex"/>, but bad text logs one error line naming <paramref name="where"/>
    /// and gives <paramref name="fallback"/>, so a typo in a content file never stops the game.
    /// </summary>
    public static ColorRGBA ParseHexOr(string? text, ColorRGBA fallback, string where)
    {
        if (TryParseHex(text, out var color)) return color;
        Debug.LogError(where + ": " + BadHexMessage(text) + "; using " + fallback.ToHex());
        return fallback;
    }

    public bool Equals(ColorRGBA other) => r.Equals(other.r) && g.Equals(other.g) && b.Equals(other.b) && a.Equals(other.a);

    public override bool Equals(object? obj) => obj is ColorRGBA other && Equals(other);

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
