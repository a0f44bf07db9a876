/*
 * Reads one prop line for both mazes and block variants, with the caller's flag deciding whether
 * set and difficulty options are accepted. The fixed words are checked first, then the options are
 * walked from the fifth word on. The first mistake ends the line.
 */
namespace Coilmaze.Game;

/// <summary>Reads "prop &lt;kind&gt; at &lt;col&gt;,&lt;row&gt; [cw|ccw|any] [set A|B] [easy|normal]".</summary>
internal static class PropLineParser
{
    /// <summary>
    /// A null result always comes with one added problem, so callers can drop it without reporting
    /// again.
    /// </summary>
    public static PropPlacement? Parse(ContentLine line, ContentProblems problems, bool allowLevelBlockOptions)
    {
        var w = line.Words;
        if (w.Length < 4 || w[2] != "at")
        {
            problems.Add(line.Number, "a prop is written 'prop <kind> at <col>,<row> [cw|ccw|any]'");
            return null;
        }
        // Kinds match in any letter case. A failed match leaves kind at Beam, so the method has to
        // return here.
        if (!PropPlacement.TryParseKind(w[1], out var kind))
        {
            problems.Add(line.Number, $"unknown prop '{w[1]}'; props are beam, wreckingball, tube, bigwheel");
            return null;
        }
        if (!ContentText.TryCell(w[3], out var col, out var row))
        {
            problems.Add(line.Number, $"'{w[3]}' is not a cell; write <col>,<row> as two whole numbers");
            return null;
        }
        // These values stand when the line names no option.
        var turn = "any";
        var set = ObstacleSet.None;
        var mode = DifficultyMode.Always;
        for (var i = 4; i < w.Length; i++)
        {
            switch (w[i].ToLowerInvariant())
            {
                case "cw":
                case "ccw":
                case "any":
                    if (kind == PropKind.Tube)
                    {
                        problems.Add(line.Number, "a tube has no turning direction");
                        return null;
                    }
                    turn = w[i].ToLowerInvariant();
                    break;
                // This guarded case must stay above the plain "set", "easy" and "normal" cases,
                // because the first matching case wins. With the flag on, the guard fails and
                // those cases are reached.
                case "set" or "easy" or "normal" when !allowLevelBlockOptions:
                    problems.Add(line.Number, $"'{w[i]}' belongs to props of block variants, not of mazes");
                    return null;
                case "set":
                    // The bounds test protects w[i + 1] when "set" is the last word. Option words
                    // ignore case, but the letter must be a capital A or B.
                    if (i + 1 >= w.Length || w[i + 1] is not ("A" or "B"))
                    {
                        problems.Add(line.Number, "'set' is followed by A or B");
                        return null;
                    }
                    set = w[i + 1] == "A" ? ObstacleSet.A : ObstacleSet.B;
                    // Skips the set letter, which would otherwise be read as an unknown option.
                    i++;
                    break;
                case "easy":
                    mode = DifficultyMode.EasyOnly;
                    break;
                case "normal":
                    mode = DifficultyMode.NormalOnly;
                    break;
                default:
                    problems.Add(line.Number, $"unknown prop option '{w[i]}'; options are cw, ccw, any, set A, set B, easy, normal");
                    return null;
            }
        }
        return new PropPlacement(kind, col, row, kind == PropKind.Tube ? "" : turn, set, mode, line.Number);
    }
}
