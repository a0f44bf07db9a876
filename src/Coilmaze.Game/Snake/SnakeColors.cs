using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>The content's byte colours as the game's colours.</summary>
public static class SnakeColors
{
    public static ColorRGBA ToGame(this HexColor c)
    {
        var (r, g, b, a) = c.ToFloats();
        return new ColorRGBA(r, g, b, a);
    }
}
