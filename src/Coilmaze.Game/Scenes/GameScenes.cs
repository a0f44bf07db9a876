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

    /// <summary>
    /// Registers the game's scenes with a world, built from <paramref name="content"/> (the shipped content when
    /// null, read at the first load), and gives the world the game's identity and physics grid. The host loads
    /// either index; the boot goes on to the game.
    /// </summary>
    public static void Register(World world, GameContent? content = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        GameIdentity.ApplyTo(world);
        // One path cell of the maze per grid cell: a level scan's ray or the head's volume touches only a handful.
        world.Physics.cellSize = MazeGeometry.CellSize;
        world.SceneManager.Register(BootSceneIndex, BootSceneName, w =>
        {
            var bootContent = content ?? GameContent.Shipped;
            BootScene.Build(w, bootContent);
            // The title screen's idle frames make the first level's templates, then the first level itself.
            GameScenePreparer.Create(bootContent);
        });
        world.SceneManager.RegisterInSteps(GameSceneIndex, GameSceneName, w => GameScene.BuildInSteps(w, content ?? GameContent.Shipped));
    }

    /// <summary>
    /// Makes the next load of the game scene start on <paramref name="levelIndex"/>, as the level cheat does: the level
    /// goes into the profile of the world's data directory, whose other values stay as they were.
    /// </summary>
    public static void SetStartLevel(World world, int levelIndex)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentOutOfRangeException.ThrowIfNegative(levelIndex);
        var data = PlayerProfileFile.Load(world) ?? new GameManager.PlayerData
        {
            savedSkinStates = GameManager.DefaultSkinStates(GameManager.DefaultSkinMaxNumber),
        };
        data.savedCurrentLevel = Math.Min(levelIndex, GameManager.MaxLevelIndex);
        PlayerProfileFile.SaveInBackground(world, data);
    }
}
