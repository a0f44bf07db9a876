using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>Conversions between the game's colours and the ones materials hold.</summary>
public static class SnakeColors
{
    public static Color ToEngine(this ColorRGBA c) => new(c.r, c.g, c.b, c.a);

    public static ColorRGBA ToGame(this Color c) => new(c.r, c.g, c.b, c.a);

    public static ColorRGBA ToGame(this HexColor c)
    {
        var (r, g, b, a) = c.ToFloats();
        return new ColorRGBA(r, g, b, a);
    }
}
