namespace Coilmaze.Game;

/// <summary>
/// One block type (a `Maze_BlockContainer`): its variants in a fixed order, variant 0 the easy one. All variants
/// share the size and the ports, so any of them can stand where the maze names the type.
/// </summary>
public sealed class BlockType
{
    internal BlockType(int id, string name, string file, IReadOnlyList<BlockVariant> variants)
    {
        Id = id;
        Name = name;
        File = file;
        Variants = variants;
    }

    /// <summary>Index in the builder's block-type table (`blockIds`), the `blockType` of tiles.</summary>
    public int Id { get; }

    /// <summary>The file name without extension; mazes name blocks by it.</summary>
    public string Name { get; }

    public string File { get; }

    /// <summary>`blocksContained`.</summary>
    public IReadOnlyList<BlockVariant> Variants { get; }

    public int Width => Variants[0].Width;
    public int Height => Variants[0].Height;
}
