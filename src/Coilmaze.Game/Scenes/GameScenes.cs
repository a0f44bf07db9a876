using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>The scenes of the game, by index.</summary>
public static class GameScenes
{
    /// <summary>The boot scene: the ad component and the publisher facade, a title screen for 3 seconds, then the game scene.</summary>
    public const int BootSceneIndex = 0;

    public const string BootSceneName = "Boot";

    /// <summary>The game scene: loaded again for every level, retry and restart.</summary>
    public const int GameSceneIndex = 1;

    public const string GameSceneName = "Game";

    /// <summary>Registers the game's scenes with a world. The host loads either index; the boot goes on to the game.</summary>
    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.SceneManager.Register(BootSceneIndex, BootSceneName, BootScene.Build);
        world.SceneManager.Register(GameSceneIndex, GameSceneName, GameScene.Build);
    }

    /// <summary>
    /// Makes the next load of the game scene start on <paramref name="levelIndex"/>, as the level cheat does: the level
    /// goes into the profile of the world's data directory, whose other values stay as they were.
    /// </summary>
    public static void SetStartLevel(World world, int levelIndex)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentOutOfRangeException.ThrowIfNegative(levelIndex);
        var data = PlayerProfileFile.Load(world.DataDirectory) ?? new GameManager.PlayerData
        {
            savedSkinStates = GameManager.DefaultSkinStates(GameManager.DefaultSkinMaxNumber),
        };
        data.savedCurrentLevel = levelIndex;
        PlayerProfileFile.Save(world.DataDirectory, data);
    }
}
