using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// The authored values the snake reads: "tuning.txt" (numbers) and "palettes.txt" (colour sets) in the
/// game's content folder. A missing or broken file is logged and the built-in values stand.
/// </summary>
public static class SnakeContent
{
    private static TuningValues? _tuning;
    private static IReadOnlyList<ColorSet>? _colorSets;

    /// <summary>The content folder beside the game's assembly.</summary>
    public static string Folder { get; set; } = Path.Combine(AppContext.BaseDirectory, "content");

    public static TuningValues Tuning => _tuning ??= ReadTuning();

    public static IReadOnlyList<ColorSet> ColorSets => _colorSets ??= ReadColorSets();

    /// <summary>Forgets what was read (after <see cref="Folder"/> changes).</summary>
    public static void Reload()
    {
        _tuning = null;
        _colorSets = null;
    }

    public static float Float(string key, float fallback) => Tuning.GetFloat(key, fallback);

    public static int Int(string key, int fallback) => Tuning.GetInt(key, fallback);

    private static TuningValues ReadTuning()
    {
        var problems = new List<ContentProblem>();
        var text = Read(ContentLoader.TuningFile);
        var tuning = SimpleFileParsers.ParseTuning(text ?? "", new ContentProblems(ContentLoader.TuningFile, problems));
        Report(problems);
        return tuning;
    }

    private static List<ColorSet> ReadColorSets()
    {
        var problems = new List<ContentProblem>();
        var text = Read(ContentLoader.PalettesFile);
        var sets = SimpleFileParsers.ParseColorSets(text ?? "", new ContentProblems(ContentLoader.PalettesFile, problems));
        Report(problems);
        return sets;
    }

    private static string? Read(string relative)
    {
        var path = Path.Combine(Folder, relative);
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("SNAKE >> Could not read " + relative + " (" + e.Message + "); using the built-in values");
            return null;
        }
    }

    private static void Report(List<ContentProblem> problems)
    {
        foreach (var p in problems) Debug.LogError("SNAKE >> " + p + "; the line is skipped");
    }
}
