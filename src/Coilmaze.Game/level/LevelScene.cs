using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>What the level part of the game scene hands to the scene assembly.</summary>
public sealed record LevelSceneParts(GameObject Root, MazeBuilder MazeBuilder, PelletPlacer PelletPlacer);

// CONTRACT SKELETON: the levels developer builds the real hierarchy (maze lists from content, block
// templates, pellet and waypoint templates) here. The game scene calls it while the scene is built.
public static class LevelScene
{
    public static LevelSceneParts Build()
    {
        var root = new GameObject("Level");
        var builderObject = new GameObject("MazeBuilder", root.transform);
        var mazeBuilder = builderObject.AddComponent<MazeBuilder>();
        var placerObject = new GameObject("PelletPlacer", root.transform);
        var pelletPlacer = placerObject.AddComponent<PelletPlacer>();
        return new LevelSceneParts(root, mazeBuilder, pelletPlacer);
    }
}
