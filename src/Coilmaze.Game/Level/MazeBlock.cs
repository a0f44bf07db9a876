using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// The root of every block template. A fresh block hides its waypoint placeholders at once, so only blocks that
/// the maze builder places (and switches back on) show junctions to the pellet placer.
/// </summary>
public class MazeBlock : Behaviour
{
    /// <summary>The subtree merged for drawing once the block is placed (floor and still scenery).</summary>
    public GameObject? combineParent;

    /// <summary>Parent of the block's waypoint placeholders.</summary>
    public GameObject? waypointsParent;

    /// <summary>Objects whose rotation goes back to the identity after placement, whatever the block's turn.</summary>
    public GameObject[] bridges = [];

    /// <summary>Where the snake starts when this block gives the spawn.</summary>
    public GameObject? spawnPosition;

    protected override void Awake()
    {
        if (waypointsParent != null) waypointsParent.SetActive(false);
    }
}
