/*
 * Turns the text of a block file into a BlockType and records what is wrong with it in the
 * ContentProblems it is given. Parse first sorts the lines into one draft per variant, without
 * looking inside the grid rows. BuildVariant then turns each draft into cells and checks it alone,
 * and CheckVariantsMatch compares the finished variants with each other. Reading goes on after
 * most problems so that one load reports many of them, and each stage compares the problem count
 * with its value at entry to decide whether its result may be used.
 */
using System.Collections.Frozen;

namespace Coilmaze.Game;

/// <summary>
/// Reads a block file: "id N", then one or more "variant K" sections, each with optional "easy-until L" and
/// "prop ..." lines and a "grid" line followed by the rows of the grid (top row first) up to a blank line.
/// </summary>
internal static class BlockFileParser
{
    /// <summary>
    /// Matching is case-sensitive. A keyword of the switch in Parse that is missing here would be
    /// taken for a grid row when it stands alone on its line, as 'grid' does.
    /// </summary>
    private static readonly FrozenSet<string> Keywords = new[] { "id", "variant", "easy-until", "prop", "grid" }.ToFrozenSet();

    /// <summary>
    /// What the lines of one variant section have given so far. Rows keeps the drawn order, top row
    /// first, and stays unchecked until BuildVariant.
    /// </summary>
    private sealed class VariantDraft
    {
        public int Index;
        public int Line;
        public int? EasyUntil;
        public readonly List<PropPlacement> Props = [];
        public readonly List<ContentLine> Rows = [];
        public bool GridSeen;
    }

    /// <summary>Parses one block file; null when it is too broken to use (the problems say why).</summary>
    public static BlockType? Parse(string name, string text, ContentProblems problems)
    {
        // The problem list may already hold entries when parsing starts, so success means that the
        // count has not grown, not that it is zero.
        var before = problems.Count;
        int? id = null;
        var idLine = 0;
        // Kept apart from the id itself so that a malformed 'id' line gets its own message and not
        // also the one about a missing line.
        var idWritten = false;
        var drafts = new List<VariantDraft>();
        VariantDraft? current = null;
        var inGrid = false;

        foreach (var line in ContentText.Lines(text))
        {
            if (line.Words.Length == 0)
            {
                // Rows drawn after a blank line are reported and not joined to the grid above it.
                inGrid = false;
                continue;
            }
            // A grid row is one word that is no keyword: '-+-' is a row, while '+ - +' has three
            // words and goes to the switch, whose default case explains the spaces.
            var isDirective = line.Words.Length > 1 || Keywords.Contains(line.Words[0]);
            if (!isDirective)
            {
                if (current is null || !inGrid)
                {
                    problems.Add(line.Number, current is null
                        ? $"'{line.Text}' is not a keyword; a block file holds 'id', 'variant', 'easy-until', 'prop' and 'grid' lines"
                        : "a grid row must follow a 'grid' line (a blank line ends the grid)");
                    continue;
                }
                current.Rows.Add(line);
                continue;
            }

            // A directive closes the grid just as a blank line does; only an accepted 'grid' line
            // opens it again.
            inGrid = false;
            var w = line.Words;
            switch (w[0])
            {
                case "id":
                    idWritten = true;
                    if (w.Length != 2 || !ContentText.TryInt(w[1], out var idValue) || idValue < 0)
                    {
                        problems.Add(line.Number, "'id' needs one whole number from 0 up: the block's index in the block table");
                        break;
                    }
                    // The later id replaces the earlier one, but the problem recorded here already
                    // makes Parse return null.
                    if (id is not null) problems.Add(line.Number, $"the block already has id {id} (line {idLine})");
                    id = idValue;
                    idLine = line.Number;
                    break;
                case "variant":
                    if (w.Length != 2 || !ContentText.TryInt(w[1], out var index))
                    {
                        problems.Add(line.Number, "'variant' needs the variant's number");
                        break;
                    }
                    if (index != drafts.Count)
                    {
                        problems.Add(line.Number, $"variant {index} out of order: variants are numbered 0, 1, 2, ... and this should be {drafts.Count}");
                    }
                    // The draft is opened even when the written number is wrong, so the lines
                    // below it have a variant to belong to. It takes its position in the list as
                    // index, which keeps index and list position equal.
                    current = new VariantDraft { Index = drafts.Count, Line = line.Number };
                    drafts.Add(current);
                    break;
                case "easy-until":
                    if (current is null)
                    {
                        problems.Add(line.Number, "'easy-until' belongs inside a variant");
                        break;
                    }
                    if (w.Length != 2 || !ContentText.TryInt(w[1], out var level) || level < 0)
                    {
                        problems.Add(line.Number, "'easy-until' needs a level number: levels below it show the easy content");
                        break;
                    }
                    current.EasyUntil = level;
                    break;
                case "prop":
                    if (current is null)
                    {
                        problems.Add(line.Number, "'prop' belongs inside a variant");
                        break;
                    }
                    if (PropLineParser.Parse(line, problems, allowLevelBlockOptions: true) is { } prop) current.Props.Add(prop);
                    break;
                case "grid":
                    if (current is null)
                    {
                        problems.Add(line.Number, "'grid' belongs inside a variant: write 'variant 0' first");
                        break;
                    }
                    if (w.Length != 1)
                    {
                        problems.Add(line.Number, "'grid' stands alone on its line; the rows follow on the next lines");
                        break;
                    }
                    // The rejected grid leaves inGrid false, so its rows are reported too and do
                    // not lengthen the first grid.
                    if (current.GridSeen)
                    {
                        problems.Add(line.Number, $"variant {current.Index} already has a grid");
                        break;
                    }
                    current.GridSeen = true;
                    inGrid = true;
                    break;
                default:
                    // Only lines of several words get here, because a lone word that is no keyword
                    // was handled as a row. If the characters other than spaces are all in the
                    // legend, the line is taken for a row drawn with gaps.
                    problems.Add(line.Number, line.Text.Where(ch => ch != ' ').All(ch => CellLegend.TryGet(ch, out _))
                        ? "grid rows hold one character per cell, with no spaces between them"
                        : $"unknown keyword '{w[0]}'; a block file holds 'id', 'variant', 'easy-until', 'prop' and 'grid' lines");
                    break;
            }
        }

        if (!idWritten) problems.Add(1, "the block has no 'id' line");
        if (drafts.Count == 0) problems.Add(1, "the block has no variant");

        var variants = new List<BlockVariant>();
        foreach (var draft in drafts)
        {
            if (BuildVariant(draft, problems) is { } v) variants.Add(v);
        }
        // Past this check the id is set, there is at least one variant, and none was dropped,
        // since BuildVariant reports a problem whenever it returns null. CheckVariantsMatch and
        // the id!.Value below rely on that.
        if (problems.Count > before) return null;

        CheckVariantsMatch(variants, problems);
        if (problems.Count > before) return null;
        return new BlockType(id!.Value, name, problems.File, variants);
    }

    /// <summary>
    /// Works in two passes: the first fills the cells, the second checks rules that need
    /// neighbouring cells. A null result always comes with at least one new problem.
    /// </summary>
    private static BlockVariant? BuildVariant(VariantDraft draft, ContentProblems problems)
    {
        var before = problems.Count;
        // Covers both a missing 'grid' line and one with no rows below it; the width is read from
        // the first row, so there must be one.
        if (draft.Rows.Count == 0)
        {
            problems.Add(draft.Line, $"variant {draft.Index} has no grid");
            return null;
        }
        var height = draft.Rows.Count;
        var width = draft.Rows[0].Text.Length;
        var cells = new Cell[width, height];
        var symbols = new char[width, height];
        for (var i = 0; i < height; i++)
        {
            var rowLine = draft.Rows[i];
            // The file draws the top row first but row 0 is the bottom: with 3 rows, the first
            // drawn goes to row 2 and the last to row 0.
            var row = height - 1 - i;
            if (rowLine.Text.Length != width)
            {
                problems.Add(rowLine.Number, $"grid row is {rowLine.Text.Length} cells wide but the first row is {width}");
                continue;
            }
            for (var col = 0; col < width; col++)
            {
                var ch = rowLine.Text[col];
                if (!CellLegend.TryGet(ch, out var cell))
                {
                    problems.Add(rowLine.Number, $"unknown cell character '{ch}' in column {col + 1}; allowed: {CellLegend.Characters}");
                    continue;
                }
                cells[col, row] = cell;
                symbols[col, row] = ch;
            }
        }
        // Rejected rows and characters leave empty cells behind, which would cause misleading
        // reports in the second pass, such as a missing spawn.
        if (problems.Count > before) return null;

        var spawns = 0;
        for (var i = 0; i < height; i++)
        {
            var row = height - 1 - i;
            var lineNo = draft.Rows[i].Number;
            for (var col = 0; col < width; col++)
            {
                var cell = cells[col, row];
                // Reports the second spawn only, so a grid with four of them still gets one
                // message.
                if (cell.Spawn && ++spawns == 2) problems.Add(lineNo, $"a second spawn 'S' in column {col + 1}; a block has exactly one");
                if (cell.Port is { } side)
                {
                    var onSide = side switch
                    {
                        GridDirection.Up => row == height - 1,
                        GridDirection.Down => row == 0,
                        GridDirection.Left => col == 0,
                        _ => col == width - 1,
                    };
                    if (!onSide)
                    {
                        problems.Add(lineNo, $"port '{symbols[col, row]}' in column {col + 1} leads {side.ToWord()} out of the block, so it must be on the block's {SideName(side)} edge");
                    }
                }
                // Neighbouring path cells are always joined, so a straight character may have no
                // path cell across its axis. A '-' at (2,1) is reported if (2,2) or (2,0) is path,
                // and so are two '-' rows drawn directly above each other. Characters without a
                // fixed axis, such as '+', 'S' or 'c', are not checked.
                if (CellLegend.RunsVertically(symbols[col, row]) is { } vertical)
                {
                    var crossA = vertical ? GridDirection.Left : GridDirection.Up;
                    var crossB = crossA.Opposite();
                    if (cells.IsPathAt(col + crossA.Dx(), row + crossA.Dy()) || cells.IsPathAt(col + crossB.Dx(), row + crossB.Dy()))
                    {
                        problems.Add(lineNo, $"'{symbols[col, row]}' in column {col + 1} runs {(vertical ? "up-down" : "left-right")} but the path also joins it from {(vertical ? "the side" : "above or below")}; a turn or branch is drawn '+'");
                    }
                }
            }
        }
        if (spawns == 0) problems.Add(draft.Line, $"variant {draft.Index} has no spawn 'S'; every block carries one");
        foreach (var prop in draft.Props)
        {
            if (prop.Col < 0 || prop.Row < 0 || prop.Col >= width || prop.Row >= height)
            {
                problems.Add(prop.Line, $"prop cell ({prop.Col},{prop.Row}) lies outside the {width}x{height} block");
            }
        }
        var hasA = draft.Props.Any(p => p.Set == ObstacleSet.A);
        var hasB = draft.Props.Any(p => p.Set == ObstacleSet.B);
        // Props in neither set or in both pass.
        if (hasA != hasB)
        {
            problems.Add(draft.Line, $"variant {draft.Index} has props in set {(hasA ? "A" : "B")} only; sets A and B are alternatives and come together");
        }
        if (draft.EasyUntil is null && draft.Props.FirstOrDefault(p => p.Mode != DifficultyMode.Always) is { } moded)
        {
            problems.Add(moded.Line, "a prop shown only in easy or normal mode needs the variant's 'easy-until <level>' line");
        }
        if (problems.Count > before) return null;
        // BlockVariant.LineOfRow counts from the first row's line number, which takes the rows to
        // stand on consecutive lines.
        return new BlockVariant(draft.Index, cells, draft.Rows[0].Number, draft.EasyUntil, draft.Props, problems.File, draft.Line);
    }

    private static void CheckVariantsMatch(List<BlockVariant> variants, ContentProblems problems)
    {
        var first = variants[0];
        foreach (var v in variants.Skip(1))
        {
            if (v.Width != first.Width || v.Height != first.Height)
            {
                problems.Add(v.Line, $"variant {v.Index} is {v.Width}x{v.Height} but variant 0 is {first.Width}x{first.Height}; all variants of a block share the size");
                // Ports of blocks of different size would seldom agree, so the size message stands
                // alone.
                continue;
            }
            // Comparing in sequence works because BlockVariant lists ports in a fixed order, top
            // row first and left to right, and PortPoint compares by value.
            if (!v.Ports.SequenceEqual(first.Ports))
            {
                problems.Add(v.Line, $"variant {v.Index} has ports {Describe(v.Ports)} but variant 0 has {Describe(first.Ports)}; all variants of a block share the ports");
            }
        }
    }

    private static string Describe(IReadOnlyList<PortPoint> ports) =>
        ports.Count == 0 ? "none" : string.Join(" ", ports.Select(p => $"{p.Side.ToWord()}@{p.Col},{p.Row}"));

    private static string SideName(GridDirection side) => side switch
    {
        GridDirection.Up => "top",
        GridDirection.Down => "bottom",
        GridDirection.Left => "left",
        _ => "right",
    };

    /// <summary>
    /// Cells outside the block count as no path, so straight pieces on the edge need no special
    /// case.
    /// </summary>
    private static bool IsPathAt(this Cell[,] cells, int col, int row) =>
        col >= 0 && row >= 0 && col < cells.GetLength(0) && row < cells.GetLength(1) && cells[col, row].IsPath;
}
