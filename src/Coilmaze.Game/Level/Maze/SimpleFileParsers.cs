/*
 * Holds three independent line readers, for maze lists, colour sets and tuning values. Each
 * reports a bad line to ContentProblems, leaves it out and carries on. Unlike MazeFileParser, they
 * return what they could read even after problems, so a result alone does not show that the file
 * was free of mistakes.
 */
namespace Coilmaze.Game;

/// <summary>Readers of the maze lists, the colour sets and the tuning values.</summary>
internal static class SimpleFileParsers
{
    /// <summary>"[section]" headers named after the builder's lists, then one maze name per line.</summary>
    public static MazeLists ParseLists(string text, ContentProblems problems, Func<string, bool> mazeExists)
    {
        var lists = new Dictionary<MazeListKind, IReadOnlyList<string>>();
        // The list that names are added to; null until a valid header is read and again after a
        // rejected one.
        List<string>? current = null;
        foreach (var line in ContentText.Lines(text))
        {
            var w = line.Words;
            if (w.Length == 0) continue;
            if (line.Text.StartsWith('['))
            {
                // Trim removes brackets and spaces from both ends, so "[ mazesEarly ]" gives
                // "mazesEarly". The closing bracket is therefore tested separately on the
                // untrimmed text.
                var section = line.Text.Trim('[', ']', ' ');
                // The cast to a nullable type makes a failed search give null. Without it the
                // default would be MazesTutorial, the enum's zero value, and an unknown header
                // would fill that list.
                var kind = Enum.GetValues<MazeListKind>().Cast<MazeListKind?>().FirstOrDefault(k => MazeLists.SectionName(k!.Value) == section);
                if (kind is null || !line.Text.EndsWith(']'))
                {
                    problems.Add(line.Number, $"unknown list '{line.Text}'; the lists are " + string.Join(", ", Enum.GetValues<MazeListKind>().Select(k => "[" + MazeLists.SectionName(k) + "]")));
                    // Dropping the current list keeps the names below a bad header out of the list
                    // before it; they are reported as having no header instead.
                    current = null;
                    continue;
                }
                if (lists.ContainsKey(kind.Value))
                {
                    problems.Add(line.Number, $"list [{section}] appears twice");
                    current = null;
                    continue;
                }
                current = [];
                // The dictionary and current share one List object, so names added later show up
                // in the result. Storing it at once also lets a repeated header be noticed when
                // the first section is empty.
                lists[kind.Value] = current;
                continue;
            }
            if (w.Length != 1)
            {
                problems.Add(line.Number, "one maze name per line");
                continue;
            }
            if (current is null)
            {
                problems.Add(line.Number, $"maze '{w[0]}' stands before any list header such as [mazesTutorial]");
                continue;
            }
            if (!mazeExists(w[0]))
            {
                problems.Add(line.Number, $"no maze named '{w[0]}' (mazes/{w[0]}.maze is missing or broken)");
                continue;
            }
            current.Add(w[0]);
        }
        // A list whose header never appeared has no entry, and MazeLists returns an empty list for
        // it.
        return new MazeLists(lists);
    }

    /// <summary>One colour set per line: name, snake-and-pellets colour, ground colour, background colour.</summary>
    public static List<ColorSet> ParseColorSets(string text, ContentProblems problems)
    {
        var sets = new List<ColorSet>();
        foreach (var line in ContentText.Lines(text))
        {
            var w = line.Words;
            if (w.Length == 0) continue;
            if (w.Length != 4)
            {
                problems.Add(line.Number, "a colour set is written '<name> <snake and pellets> <ground> <background>', colours as #RRGGBB");
                continue;
            }
            var colors = new HexColor[3];
            var ok = true;
            // Colour i is word i + 1, since word 0 is the name. The first bad colour ends the
            // check, so a line reports at most one.
            for (var i = 0; i < 3; i++)
            {
                if (!HexColor.TryParse(w[i + 1], out colors[i]))
                {
                    problems.Add(line.Number, $"'{w[i + 1]}' is not a colour; write #RRGGBB or #RRGGBBAA");
                    ok = false;
                    break;
                }
            }
            if (ok) sets.Add(new ColorSet(w[0], colors[0], colors[1], colors[2], line.Number));
        }
        return sets;
    }

    /// <summary>"key = number" lines.</summary>
    public static TuningValues ParseTuning(string text, ContentProblems problems)
    {
        // Ordinal comparison makes keys case-sensitive, so "Speed" and "speed" are two values.
        var values = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (var line in ContentText.Lines(text))
        {
            if (line.Words.Length == 0) continue;
            var eq = line.Text.IndexOf('=');
            // IndexOf gives -1 without an equals sign and 0 when nothing stands before it; both
            // are refused.
            if (eq <= 0)
            {
                problems.Add(line.Number, "a tuning value is written 'key = number'");
                continue;
            }
            // The split is at the first equals sign: "speed = 4.5" has eq = 6, giving "speed" and
            // "4.5".
            var key = line.Text[..eq].Trim();
            var valueText = line.Text[(eq + 1)..].Trim();
            if (key.Any(char.IsWhiteSpace))
            {
                problems.Add(line.Number, $"'{key}' is not a key: keys are single words");
                continue;
            }
            if (!ContentText.TryNumber(valueText, out var value))
            {
                problems.Add(line.Number, $"'{valueText}' is not a number (use a dot for decimals)");
                continue;
            }
            // On a repeated key the first value stays and the later one is only reported.
            if (values.ContainsKey(key))
            {
                problems.Add(line.Number, $"'{key}' is set twice");
                continue;
            }
            values[key] = value;
        }
        return new TuningValues(values);
    }
}
