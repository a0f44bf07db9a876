namespace Coilmaze.Game;

/// <summary>One thing wrong with the authored content: the file (relative to the content folder), the line (0 for the whole file) and what is wrong.</summary>
public sealed record ContentProblem(string File, int Line, string Message)
{
    public override string ToString() => Line > 0 ? $"{File}:{Line}: {Message}" : $"{File}: {Message}";
}
