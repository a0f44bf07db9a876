/*
 * Loads a content folder in dependency order: blocks first, then the id table, then mazes whose
 * tiles are resolved against that table, then the lists, which are checked against the surviving
 * maze names. Palettes and tuning depend on nothing else. The stages append to one shared problem
 * list and carry on with what is left, so `Load` returns usable content even beside problems.
 * `LoadOrThrow` is the strict entry, which rejects the whole folder for a single problem.
 */
namespace Coilmaze.Game;

/// <summary>The content read from a folder and every problem met on the way.</summary>
public sealed record ContentLoadResult(LevelContent Content, IReadOnlyList<ContentProblem> Problems)
{
    public bool Ok => Problems.Count == 0;
}

/// <summary>
/// Reads the level content folder: "blocks/*.block", "mazes/*.maze", "mazes/lists.txt", "palettes.txt" and
/// "tuning.txt". A broken file is reported (file, line, what is wrong) and left out; the rest is still read.
/// </summary>
public static class LevelContentLoader
{
    public const string BlocksFolder = "blocks";
    public const string MazesFolder = "mazes";
    /// <summary>
    /// It lies in the mazes folder, but its extension keeps it out of the ".maze" search.
    /// </summary>
    public const string ListsFile = "mazes/lists.txt";
    public const string PalettesFile = "palettes.txt";
    public const string ColourSafePalettesFile = "palettes-colour-safe.txt";
    public const string TuningFile = "tuning.txt";

    /// <summary>Reads everything it can; the problems name what was left out.</summary>
    public static ContentLoadResult Load(string directory)
    {
        var problems = new List<ContentProblem>();
        var blocks = new List<BlockType>();
        foreach (var (rel, text) in ReadFolder(directory, BlocksFolder, ".block", problems))
        {
            // The block takes its name from the file name. A null result means the parser gave no
            // block, and the file is skipped.
            if (BlockFileParser.Parse(Path.GetFileNameWithoutExtension(rel), text, new ContentProblems(rel, problems)) is { } b) blocks.Add(b);
        }
        var table = BuildBlockTable(blocks, problems);

        var mazes = new List<MazeLayout>();
        foreach (var (rel, text) in ReadFolder(directory, MazesFolder, ".maze", problems))
        {
            var fileProblems = new ContentProblems(rel, problems);
            if (MazeFileParser.Parse(Path.GetFileNameWithoutExtension(rel), text, fileProblems) is not { } maze) continue;
            // The loop goes on after an unknown block, so one load reports all of a maze's bad
            // tiles; a single one is enough to drop the maze.
            var known = true;
            foreach (var tile in maze.Tiles)
            {
                // The search runs over the finished table, so a block dropped there for a
                // duplicate id or a gap counts as unknown here too.
                var block = table.FirstOrDefault(b => b.Name == tile.BlockName);
                if (block is null)
                {
                    fileProblems.Add(tile.Line, $"no block named '{tile.BlockName}' (blocks/{tile.BlockName}.block is missing or broken)");
                    known = false;
                    continue;
                }
                // The id doubles as the index into `LevelContent.Blocks`, which is how
                // `MazeAssembler` finds the block again.
                tile.BlockType = block.Id;
            }
            if (known) mazes.Add(maze);
        }

        // Holds just the mazes accepted above, so the list parser's name test fails for a maze
        // that was dropped as broken.
        var mazeNames = mazes.Select(m => m.Name).ToHashSet(StringComparer.Ordinal);
        var lists = ReadFile(directory, ListsFile, problems) is { } listText
            ? SimpleFileParsers.ParseLists(listText, new ContentProblems(ListsFile, problems), mazeNames.Contains)
            : new MazeLists([]);
        var colorSets = ReadFile(directory, PalettesFile, problems) is { } paletteText
            ? SimpleFileParsers.ParseColorSets(paletteText, new ContentProblems(PalettesFile, problems))
            : [];
        // Absence is allowed for this file and the tuning file: it gives an empty value and no
        // problem, so `Ok` can still be true.
        var colourSafeSets = ReadFile(directory, ColourSafePalettesFile, problems, optional: true) is { } safeText
            ? SimpleFileParsers.ParseColorSets(safeText, new ContentProblems(ColourSafePalettesFile, problems))
            : [];
        var tuning = ReadFile(directory, TuningFile, problems, optional: true) is { } tuningText
            ? SimpleFileParsers.ParseTuning(tuningText, new ContentProblems(TuningFile, problems))
            : new TuningValues([]);

        return new ContentLoadResult(new LevelContent(table, mazes, lists, colorSets, tuning, colourSafeSets), problems);
    }

    /// <summary>Reads the folder and throws <see cref="ContentFormatException"/> if any file is broken.</summary>
    public static LevelContent LoadOrThrow(string directory)
    {
        var result = Load(directory);
        if (!result.Ok) throw new ContentFormatException(result.Problems);
        return result.Content;
    }

    /// <summary>
    /// Makes position equal id. Ids 0, 1, 1, 3 become 0, 1, 3 after the second 1 is reported; at
    /// position 2 the id is 3, so that gap is reported and the table is cut to 0, 1.
    /// </summary>
    private static List<BlockType> BuildBlockTable(List<BlockType> blocks, List<ContentProblem> problems)
    {
        var table = new List<BlockType>();
        foreach (var group in blocks.GroupBy(b => b.Id).OrderBy(g => g.Key))
        {
            var first = group.First();
            foreach (var dup in group.Skip(1))
            {
                problems.Add(new ContentProblem(dup.File, 0, $"id {dup.Id} is already used by {first.File}"));
            }
            table.Add(first);
        }
        for (var i = 0; i < table.Count; i++)
        {
            if (table[i].Id != i)
            {
                problems.Add(new ContentProblem(table[i].File, 0, $"block ids run 0, 1, 2, ... without gaps; id {i} is missing, so id {table[i].Id} cannot be placed"));
                // Everything from the gap on goes, because later blocks would sit at positions
                // that differ from their ids. Stopping here also means that later gaps are not
                // reported.
                table.RemoveRange(i, table.Count - i);
                break;
            }
        }
        return table;
    }

    /// <summary>
    /// Runs lazily: a file is read when the caller asks for the next one, so its problems enter the
    /// list between those of parsing its neighbours.
    /// </summary>
    private static IEnumerable<(string Rel, string Text)> ReadFolder(string directory, string folder, string extension, List<ContentProblem> problems)
    {
        var full = Path.Combine(directory, folder);
        if (!Directory.Exists(full))
        {
            problems.Add(new ContentProblem(folder, 0, "folder is missing"));
            yield break;
        }
        // The file system promises no order. Sorting by ordinal path fixes the order of the
        // problems and which of two blocks with the same id is kept.
        foreach (var path in Directory.GetFiles(full, "*" + extension).OrderBy(p => p, StringComparer.Ordinal))
        {
            // Joined with '/' on any platform, so reported names match the form of the path
            // constants.
            var rel = folder + "/" + Path.GetFileName(path);
            if (ReadFile(directory, rel, problems) is { } text) yield return (rel, text);
        }
    }

    private static string? ReadFile(string directory, string rel, List<ContentProblem> problems, bool optional = false)
    {
        var path = Path.Combine(directory, rel);
        try
        {
            return ContentText.Read(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            if (!optional) problems.Add(new ContentProblem(rel, 0, "file is missing"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // `optional` excuses absence alone; a file that exists but cannot be read is a problem
            // either way.
            problems.Add(new ContentProblem(rel, 0, "file could not be read: " + e.Message));
        }
        return null;
    }
}
