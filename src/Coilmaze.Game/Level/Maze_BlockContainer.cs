using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// The variants of one block type, in a fixed order. Variant 0 is the only one used on the first ten levels;
/// the last one only appears with more level patterns on, above level 24.
/// </summary>
public class Maze_BlockContainer : Component
{
    /// <summary>Block templates, each with a <see cref="MazeBlock"/> at its root.</summary>
    public GameObject[] blocksContained = [];
}
