using System.Globalization;
using System.Text;
using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>One meaningful line of a content file: its number, the words on it, and the text without comment.</summary>
internal readonly record struct ContentLine(int Number, string Text, string[] Words);

/// <summary>Line splitting and small readers shared by the content parsers.</summary>
internal static class ContentText
{
    /// <summary>The largest content file read; an authored file is a few kilobytes.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>The text of the content file at <paramref name="path"/> (regular file, UTF-8, at most <see cref="MaxFileBytes"/>); throws as <see cref="RegularFile.ReadText"/>.</summary>
    public static string Read(string path) => RegularFile.ReadText(path, MaxFileBytes);

    /// <summary>
    /// The lines of a file with comments removed: a '#' that starts the line's text or is followed by a space (or
    /// ends the line) starts a comment, so colours such as "#FF7A59" survive. Blank lines are kept (as empty text)
    /// because a blank line ends a grid.
    /// </summary>
    public static IEnumerable<ContentLine> Lines(string text)
    {
        var raw = text.Replace("\r\n", "\n").Replace('\r', '\n').Split('\n');
        for (var i = 0; i < raw.Length; i++)
        {
            var line = StripComment(raw[i]).Trim();
            line = TightenCommas(line);
            var words = line.Length == 0 ? [] : line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            yield return new ContentLine(i + 1, line, words);
        }
    }

    private static string StripComment(string line)
    {
        for (var i = 0; i < line.Length; i++)
        {
            if (line[i] != '#') continue;
            var startsText = line.AsSpan(0, i).Trim().Length == 0;
            var followedBySpace = i + 1 == line.Length || char.IsWhiteSpace(line[i + 1]);
            if (startsText || followedBySpace) return line[..i];
        }
        return line;
    }

    // "2 , 3" reads as "2,3": the spaces around every comma go.
    private static string TightenCommas(string line)
    {
        if (!line.Contains(',')) return line;
        var tight = new StringBuilder(line.Length);
        for (var i = 0; i < line.Length; i++)
        {
            if (line[i] != ',')
            {
                tight.Append(line[i]);
                continue;
            }
            var end = tight.Length;
            while (end > 0 && char.IsWhiteSpace(tight[end - 1])) end--;
            tight.Length = end;
            tight.Append(',');
            while (i + 1 < line.Length && char.IsWhiteSpace(line[i + 1])) i++;
        }
        return tight.ToString();
    }

    public static bool TryInt(string word, out int value) =>
        int.TryParse(word, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    public static bool TryNumber(string word, out double value) =>
        double.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);

    /// <summary>Reads "col,row" as two integers.</summary>
    public static bool TryCell(string word, out int col, out int row)
    {
        col = row = 0;
        var parts = word.Split(',');
        return parts.Length == 2 && TryInt(parts[0], out col) && TryInt(parts[1], out row);
    }

    /// <summary>Reads "col,row" as two numbers (halves allowed, for points between cells).</summary>
    public static bool TryPoint(string word, out float col, out float row)
    {
        col = row = 0;
        var parts = word.Split(',');
        if (parts.Length != 2 || !TryNumber(parts[0], out var c) || !TryNumber(parts[1], out var r)) return false;
        col = (float)c;
        row = (float)r;
        return true;
    }
}
