using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>A placeholder for one block of a maze; the block placed here takes its world position and rotation.</summary>
public class MazeBlock_Tile : Component
{
    /// <summary>Index into the builder's block-type table (<see cref="Maze_BlocksMapping.blockIds"/>).</summary>
    public int blockType;

    /// <summary>The maze counts as wide when any of its tiles has this set.</summary>
    public bool isWideBlock;
}
