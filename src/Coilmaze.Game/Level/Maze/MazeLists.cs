namespace Coilmaze.Game;

/// <summary>The five maze lists of the maze builder, by their field names.</summary>
public enum MazeListKind
{
    MazesTutorial,
    MazesEarly,
    MazesEarlyIncludeSpecialLevels,
    MazesAdvanced,
    MazesAdvancedIncludeSpecialLevels,
}

/// <summary>The maze lists: names of mazes, in level order. A name may appear in several lists.</summary>
public sealed class MazeLists
{
    private readonly Dictionary<MazeListKind, IReadOnlyList<string>> _lists;

    internal MazeLists(Dictionary<MazeListKind, IReadOnlyList<string>> lists)
    {
        _lists = lists;
    }

    public IReadOnlyList<string> this[MazeListKind kind] => _lists.TryGetValue(kind, out var l) ? l : [];

    /// <summary>`mazesTutorial`.</summary>
    public IReadOnlyList<string> MazesTutorial => this[MazeListKind.MazesTutorial];

    /// <summary>`mazesEarly`.</summary>
    public IReadOnlyList<string> MazesEarly => this[MazeListKind.MazesEarly];

    /// <summary>`mazesEarly_IncludeSpecialLevels`.</summary>
    public IReadOnlyList<string> MazesEarlyIncludeSpecialLevels => this[MazeListKind.MazesEarlyIncludeSpecialLevels];

    /// <summary>`mazesAdvanced`.</summary>
    public IReadOnlyList<string> MazesAdvanced => this[MazeListKind.MazesAdvanced];

    /// <summary>`mazesAdvanced_IncludeSpecialLevels`.</summary>
    public IReadOnlyList<string> MazesAdvancedIncludeSpecialLevels => this[MazeListKind.MazesAdvancedIncludeSpecialLevels];

    /// <summary>The section header used in the lists file: the builder's field name.</summary>
    public static string SectionName(MazeListKind kind) => kind switch
    {
        MazeListKind.MazesTutorial => "mazesTutorial",
        MazeListKind.MazesEarly => "mazesEarly",
        MazeListKind.MazesEarlyIncludeSpecialLevels => "mazesEarly_IncludeSpecialLevels",
        MazeListKind.MazesAdvanced => "mazesAdvanced",
        _ => "mazesAdvanced_IncludeSpecialLevels",
    };
}
