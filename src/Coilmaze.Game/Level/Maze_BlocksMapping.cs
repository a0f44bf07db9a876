using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>The block-type table on the maze builder's object: entry t holds the variants of block type t.</summary>
public class Maze_BlocksMapping : Component
{
    /// <summary>Holders of the block types; each carries a <see cref="Maze_BlockContainer"/>.</summary>
    public GameObject[] blockIds = [];
}
