using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// One authored maze layout: a scene object that stays inactive until the maze builder chooses it. Its
/// subtree holds the block placeholders (<see cref="MazeBlock_Tile"/>) and the maze's own scenery.
/// </summary>
public class Maze : Component
{
    /// <summary>Its world position, once the maze stands at the origin, is the camera reference.</summary>
    public GameObject? fixedCamPos;

    /// <summary>The maze is a bonus stage.</summary>
    public bool bonusStage;

    /// <summary>The layout read from the content folder (swipe hints, names for messages); null for mazes made in code.</summary>
    public MazeLayout? layout;

    /// <summary>Makes the subtree; the level scene leaves it unmade until the maze is played, most never are.</summary>
    internal Action<Maze>? subtreeBuilder;

    /// <summary>Makes the maze's subtree if it is not made yet (its placeholders, camera reference and scenery).</summary>
    public void EnsureSubtree()
    {
        var build = subtreeBuilder;
        if (build is null) return;
        subtreeBuilder = null;
        build(this);
    }
}
