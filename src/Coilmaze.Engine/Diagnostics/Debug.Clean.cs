namespace Coilmaze.Engine;

public static partial class Debug
{
    /// <summary>
    /// <paramref name="text"/> fit for one log line: every control character (line breaks and tabs included, and the
    /// Unicode line and paragraph separators) becomes a space, so a name or a message from outside can never start a
    /// line of its own. The same string when there is nothing to replace.
    /// </summary>
    public static string Clean(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        int first = -1;
        for (int i = 0; i < text.Length; i++)
            if (IsLineBreaking(text[i]))
            {
                first = i;
                break;
            }
        if (first < 0) return text;
        return string.Create(text.Length, (text, first), static (span, state) =>
        {
            state.text.AsSpan().CopyTo(span);
            for (int i = state.first; i < span.Length; i++)
                if (IsLineBreaking(span[i])) span[i] = ' ';
        });
    }

    /// <summary>
    /// At most <paramref name="maxChars"/> characters of <paramref name="text"/>, cleaned as <see cref="Clean"/> does, with
    /// "..." when it was cut.
    /// </summary>
    public static string Excerpt(string? text, int maxChars)
    {
        var clean = Clean(text);
        if (clean.Length <= maxChars) return clean;
        var cut = maxChars;
        // Never half a surrogate pair at the cut.
        if (cut > 0 && char.IsHighSurrogate(clean[cut - 1])) cut--;
        return clean[..cut] + "...";
    }

    private static bool IsLineBreaking(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';
}
