using System.Runtime.CompilerServices;

namespace Coilmaze.Game;

/// <summary>Puts a maze together at the grid level, one chosen variant per tile.</summary>
public static class MazeAssembler
{
    /// <summary>Each layout with variant 0 of every tile, assembled on first use (content never changes while the game runs).</summary>
    private static readonly ConditionalWeakTable<MazeLayout, Assembled> FirstVariants = new();

    private sealed record Assembled(AssembledMaze? Maze);

    /// <summary>
    /// <paramref name="maze"/> with variant 0 of every tile, as <see cref="Assemble"/> makes it, but made once per
    /// layout and shared by every level load after it; problems are not reported (the content check reports them).
    /// </summary>
    public static AssembledMaze? AssembleFirstVariants(LevelContent content, MazeLayout maze) =>
        FirstVariants.GetValue(maze, m => new Assembled(Assemble(content, m, new int[m.Tiles.Count], []))).Maze;

    /// <summary>
    /// Places variant <paramref name="variants"/>[i] of each tile's block. Problems (unknown block, bad variant,
    /// overlapping tiles) go to <paramref name="problems"/>; null when nothing could be assembled.
    /// </summary>
    public static AssembledMaze? Assemble(LevelContent content, MazeLayout maze, IReadOnlyList<int> variants, List<ContentProblem> problems)
    {
        if (variants.Count != maze.Tiles.Count) throw new ArgumentException("one variant per tile", nameof(variants));
        var placed = new List<PlacedTile>();
        for (var i = 0; i < maze.Tiles.Count; i++)
        {
            var tile = maze.Tiles[i];
            if (tile.BlockType < 0 || tile.BlockType >= content.Blocks.Count)
            {
                problems.Add(new ContentProblem(maze.File, tile.Line, $"block '{tile.BlockName}' is not in the block table"));
                return null;
            }
            var block = content.Blocks[tile.BlockType];
            if (variants[i] < 0 || variants[i] >= block.Variants.Count)
            {
                throw new ArgumentOutOfRangeException(nameof(variants), $"block '{block.Name}' has no variant {variants[i]}");
            }
            var v = block.Variants[variants[i]];
            var turned = tile.QuarterTurns % 2 == 1;
            var w = turned ? v.Height : v.Width;
            var h = turned ? v.Width : v.Height;
            placed.Add(new PlacedTile(tile, block, v, tile.Col, tile.Row, tile.Col + w - 1, tile.Row + h - 1));
        }

        var minCol = placed.Count == 0 ? 0 : placed.Min(t => t.MinCol);
        var minRow = placed.Count == 0 ? 0 : placed.Min(t => t.MinRow);
        var maxCol = placed.Count == 0 ? 0 : placed.Max(t => t.MaxCol);
        var maxRow = placed.Count == 0 ? 0 : placed.Max(t => t.MaxRow);
        var cells = new Cell[maxCol - minCol + 1, maxRow - minRow + 1];
        var owner = new int[maxCol - minCol + 1, maxRow - minRow + 1];
        for (var c = 0; c < owner.GetLength(0); c++)
        {
            for (var r = 0; r < owner.GetLength(1); r++) owner[c, r] = -1;
        }

        var ok = true;
        for (var i = 0; i < placed.Count; i++)
        {
            var t = placed[i];
            foreach (var (lc, lr, cell) in t.Variant.Cells())
            {
                var (mc, mr) = t.MazeCellOf(lc, lr);
                var prev = owner[mc - minCol, mr - minRow];
                if (prev >= 0)
                {
                    problems.Add(new ContentProblem(maze.File, t.Tile.Line, $"tile '{t.Block.Name}' overlaps tile '{placed[prev].Block.Name}' (line {placed[prev].Tile.Line}) at cell ({mc},{mr})"));
                    ok = false;
                    break;
                }
                owner[mc - minCol, mr - minRow] = i;
                cells[mc - minCol, mr - minRow] = cell.Rotated(t.Tile.QuarterTurns);
            }
        }
        if (!ok) return null;

        var props = new List<PlacedProp>();
        for (var i = 0; i < placed.Count; i++)
        {
            foreach (var p in placed[i].Variant.Props)
            {
                var (mc, mr) = placed[i].MazeCellOf(p.Col, p.Row);
                props.Add(new PlacedProp(p, mc, mr, i));
            }
        }
        props.AddRange(maze.Props.Select(p => new PlacedProp(p, p.Col, p.Row, -1)));
        return new AssembledMaze(maze, placed, minCol, minRow, cells, owner, props);
    }

    /// <summary>Every combination of variants of the maze's tiles, first tile varying slowest.</summary>
    public static IEnumerable<int[]> AllVariantCombinations(LevelContent content, MazeLayout maze)
    {
        var counts = maze.Tiles.Select(t => t.BlockType >= 0 && t.BlockType < content.Blocks.Count ? content.Blocks[t.BlockType].Variants.Count : 1).ToArray();
        var current = new int[counts.Length];
        while (true)
        {
            yield return (int[])current.Clone();
            var i = counts.Length - 1;
            while (i >= 0 && ++current[i] == counts[i])
            {
                current[i] = 0;
                i--;
            }
            if (i < 0) yield break;
        }
    }
}
