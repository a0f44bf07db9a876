
namespace Coilmaze.Game;

/// <summary>
/// Where the level content is read from, and the content once read: the folder is read on the first level load
/// of the process and kept, as it never changes while the game runs.
/// </summary>
public static class LevelContentSource
{
    private static readonly object Gate = new();
    private static LevelContent? _content;
    private static string? _loadedFrom;

    /// <summary>The content folder: "content" beside the game's files unless set (tests use their own).</summary>
    public static string Directory { get; set; } = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// The content of <see cref="Directory"/>, read once. A broken file throws a <see cref="ContentFormatException"/>
    /// whose message names the file, the line and what is wrong, and nothing is kept, so the game does not start
    /// on half a level set.
    /// </summary>
    public static LevelContent Get()
    {
        lock (Gate)
        {
            var dir = Path.GetFullPath(Directory);
            if (_content is null || _loadedFrom != dir)
            {
                _content = ContentLoader.LoadOrThrow(dir);
                _loadedFrom = dir;
            }
            return _content;
        }
    }
}
