using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>The scenes of the game, by index.</summary>
public static class GameScenes
{
    /// <summary>The game scene: loaded again for every level, retry and restart.</summary>
    public const int GameSceneIndex = 1;

    public const string GameSceneName = "Game";

    /// <summary>Registers the game's scenes with a world. The host then loads <see cref="GameSceneIndex"/>.</summary>
    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.SceneManager.Register(GameSceneIndex, GameSceneName, GameScene.Build);
    }
}
