namespace Coilmaze.Game;

/// <summary>Everything read from the content folder.</summary>
public sealed class LevelContent
{
    private readonly Dictionary<string, BlockType> _blocksByName;
    private readonly Dictionary<string, MazeLayout> _mazes;

    internal LevelContent(IReadOnlyList<BlockType> blocks, IEnumerable<MazeLayout> mazes, MazeLists lists, IReadOnlyList<ColorSet> colorSets, TuningValues tuning,
        IReadOnlyList<ColorSet>? colourSafeSets = null)
    {
        Blocks = blocks;
        _blocksByName = blocks.ToDictionary(b => b.Name, StringComparer.Ordinal);
        _mazes = mazes.ToDictionary(m => m.Name, StringComparer.Ordinal);
        Lists = lists;
        ColorSets = colorSets;
        ColourSafeSets = colourSafeSets ?? [];
        Tuning = tuning;
    }

    /// <summary>The block-type table (`blockIds`): entry t is the block type with id t.</summary>
    public IReadOnlyList<BlockType> Blocks { get; }

    public IReadOnlyCollection<MazeLayout> Mazes => _mazes.Values;

    public MazeLists Lists { get; }

    /// <summary>The colour sets in order; set i is used as in the colour manager's palettes.</summary>
    public IReadOnlyList<ColorSet> ColorSets { get; }

    /// <summary>The colour sets of the colour-safe look, in the same order of use; empty: the look uses <see cref="ColorSets"/>.</summary>
    public IReadOnlyList<ColorSet> ColourSafeSets { get; }

    public TuningValues Tuning { get; }

    /// <summary>The same content with <paramref name="maze"/> as the only maze, in every list.</summary>
    internal LevelContent WithOnlyMaze(MazeLayout maze)
    {
        IReadOnlyList<string> only = [maze.Name];
        var lists = Enum.GetValues<MazeListKind>().ToDictionary(k => k, _ => only);
        return new LevelContent(Blocks, [maze], new MazeLists(lists), ColorSets, Tuning, ColourSafeSets);
    }

    public BlockType? BlockNamed(string name) => _blocksByName.GetValueOrDefault(name);

    public MazeLayout? MazeNamed(string name) => _mazes.GetValueOrDefault(name);

    /// <summary>The mazes of one list, in order; names that match no maze are left out (the loader reports them).</summary>
    public IReadOnlyList<MazeLayout> MazesOf(MazeListKind kind) =>
        Lists[kind].Select(MazeNamed).OfType<MazeLayout>().ToList();
}
