namespace Coilmaze.Engine;

/// <summary>The screen the game draws on.</summary>
public static class Screen
{
    public static int width => World.Current.Input.screenWidth;

    public static int height => World.Current.Input.screenHeight;
}
