/*
 * Turns the text of one maze file into a MazeLayout, going line by line and choosing the reader by
 * the first word. Tile lines go to ParseTile and prop lines to PropLineParser, while the other
 * keywords are handled in the loop. Mistakes are added to the shared ContentProblems and reading
 * continues, so one pass can report several of them. A layout comes out only if the pass added no
 * problem.
 */
namespace Coilmaze.Game;

/// <summary>
/// Reads a maze file: "tile &lt;block&gt; at &lt;col&gt;,&lt;row&gt; [rot 0|90|180|270] [wide]" lines in the builder's
/// order, optional "bonus", "camera &lt;col&gt;,&lt;row&gt;", "prop ..." and "hint &lt;direction&gt; at &lt;col&gt;,&lt;row&gt;".
/// </summary>
internal static class MazeFileParser
{
    public static MazeLayout? Parse(string name, string text, ContentProblems problems)
    {
        // The collector may already hold problems, so success is judged by growth since this point
        // and not by an empty list.
        var before = problems.Count;
        var bonus = false;
        (float, float)? camera = null;
        var tiles = new List<MazeTile>();
        var props = new List<PropPlacement>();
        var hints = new List<SwipeHint>();
        foreach (var line in ContentText.Lines(text))
        {
            var w = line.Words;
            if (w.Length == 0) continue;
            switch (w[0])
            {
                case "bonus":
                    if (w.Length != 1) problems.Add(line.Number, "'bonus' stands alone: it marks the maze as a bonus stage");
                    bonus = true;
                    break;
                case "camera":
                    if (w.Length != 2 || !ContentText.TryPoint(w[1], out var cc, out var cr))
                    {
                        problems.Add(line.Number, "the camera reference is written 'camera <col>,<row>' in cells (halves allowed)");
                        break;
                    }
                    // A second camera line still overwrites the first, but the problem added here
                    // makes Parse return null, so that value is never used.
                    if (camera is not null) problems.Add(line.Number, "the maze already has a camera reference");
                    camera = (cc, cr);
                    break;
                case "tile":
                    // A null tile has already been reported by ParseTile, so it is just left out
                    // and the next line is read.
                    if (ParseTile(line, problems) is { } tile) tiles.Add(tile);
                    break;
                case "prop":
                    if (PropLineParser.Parse(line, problems, allowLevelBlockOptions: false) is { } prop) props.Add(prop);
                    break;
                case "hint":
                    // The length test comes first because the later tests index up to w[3].
                    if (w.Length != 4 || w[2] != "at" || !GridDirections.TryParse(w[1], out var dir) || !ContentText.TryCell(w[3], out var hc, out var hr))
                    {
                        problems.Add(line.Number, "a swipe hint is written 'hint <up|down|left|right> at <col>,<row>'");
                        break;
                    }
                    hints.Add(new SwipeHint(dir, hc, hr, line.Number));
                    break;
                default:
                    problems.Add(line.Number, $"unknown keyword '{w[0]}'; a maze file holds 'tile', 'camera', 'bonus', 'prop' and 'hint' lines");
                    break;
            }
        }
        if (problems.Count > before) return null;
        // Tiles keep their file order, which is the order the builder walks them.
        return new MazeLayout(name, problems.File, bonus, camera, tiles, props, hints);
    }

    private static MazeTile? ParseTile(ContentLine line, ContentProblems problems)
    {
        var w = line.Words;
        if (w.Length < 4 || w[2] != "at" || !ContentText.TryCell(w[3], out var col, out var row))
        {
            problems.Add(line.Number, "a tile is written 'tile <block> at <col>,<row> [rot 0|90|180|270] [wide]'");
            return null;
        }
        var rotation = 0;
        var wide = false;
        // Options start at word 4 and may come in any order. In "tile corner at 2,3 rot 90 wide",
        // i = 4 reads "rot" with its 90, the extra step skips word 5, and the loop goes on at 6
        // with "wide".
        for (var i = 4; i < w.Length; i++)
        {
            if (w[i] == "wide")
            {
                wide = true;
            }
            else if (w[i] == "rot" && i + 1 < w.Length && ContentText.TryInt(w[i + 1], out rotation) && rotation is 0 or 90 or 180 or 270)
            {
                i++;
            }
            else if (w[i] == "rot")
            {
                problems.Add(line.Number, "'rot' is followed by 0, 90, 180 or 270 (degrees clockwise seen from above)");
                return null;
            }
            else
            {
                problems.Add(line.Number, $"unknown tile option '{w[i]}'; options are 'rot <degrees>' and 'wide'");
                return null;
            }
        }
        return new MazeTile(w[1], col, row, rotation, wide, line.Number);
    }
}
