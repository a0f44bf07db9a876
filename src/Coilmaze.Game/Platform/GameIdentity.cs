using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>What the game is called where the system asks: its name, its application identifier and version, and the folder of the player's data.</summary>
public static class GameIdentity
{
    /// <summary>The name a player sees (the window's title).</summary>
    public const string Name = "Coilmaze";

    /// <summary>The application identifier (the rating page's id, the backend's title).</summary>
    public const string Identifier = "com.coilmaze.game";

    public const string Version = "1.0";

    /// <summary>The folder under the per-user data directory that holds the player's data.</summary>
    public const string DataFolderName = "coilmaze";

    /// <summary>Tells a world the game's identifier and version, as <see cref="Application"/> reports them.</summary>
    public static void ApplyTo(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.ApplicationIdentifier = Identifier;
        world.ApplicationVersion = Version;
    }
}
