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
}
