/*
 * Holds a colour as four bytes and converts it to and from hex text; what `ToString` writes,
 * `TryParse` reads back to the same value.
 */
using System.Globalization;

namespace Coilmaze.Game;

/// <summary>A colour written as "#RRGGBB" or "#RRGGBBAA".</summary>
public readonly record struct HexColor(byte R, byte G, byte B, byte A = 255)
{
    /// <summary>The four channels in 0..1, red first.</summary>
    public (float R, float G, float B, float A) ToFloats() => (R / 255f, G / 255f, B / 255f, A / 255f);

    public override string ToString() => A == 255 ? $"#{R:X2}{G:X2}{B:X2}" : $"#{R:X2}{G:X2}{B:X2}{A:X2}";

    public static bool TryParse(string text, out HexColor color)
    {
        // A failed parse leaves all channels zero, alpha included.
        color = default;
        if (text.Length is not (7 or 9) || text[0] != '#') return false;
        var channels = new byte[4];
        channels[3] = 255;
        // Seven characters give three passes and keep the preset alpha of 255; "#FF000080" gives a
        // fourth, so A is 128.
        for (var i = 0; i < (text.Length - 1) / 2; i++)
        {
            if (!byte.TryParse(text.AsSpan(1 + 2 * i, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out channels[i])) return false;
        }
        color = new HexColor(channels[0], channels[1], channels[2], channels[3]);
        return true;
    }
}
