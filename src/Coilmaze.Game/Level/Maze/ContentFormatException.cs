namespace Coilmaze.Game;

/// <summary>Thrown by <see cref="LevelContentLoader.LoadOrThrow"/> when a content file cannot be read; the message names the file and the line.</summary>
public sealed class ContentFormatException : Exception
{
    public ContentFormatException(IReadOnlyList<ContentProblem> problems)
        : base(BuildMessage(problems))
    {
        Problems = problems;
    }

    /// <summary>Every problem found; the first one heads the message.</summary>
    public IReadOnlyList<ContentProblem> Problems { get; }

    private static string BuildMessage(IReadOnlyList<ContentProblem> problems)
    {
        if (problems.Count == 0) return "Level content could not be read.";
        if (problems.Count == 1) return problems[0].ToString();
        return problems[0] + Environment.NewLine + string.Join(Environment.NewLine, problems.Skip(1).Select(p => "  " + p));
    }
}
