/*
 * Validates level content by playing no moves: it assembles mazes on the cell grid and inspects
 * the result. `Check` runs the list and colour checks first, then hands the listed mazes one by
 * one to `CheckMaze`, which assembles a maze once per variant combination and passes the result to
 * `CheckAssembled`. Findings travel back as line and message pairs, and `CheckMaze` turns them
 * into problems carrying the maze's file and the combination. Nothing is thrown for bad content,
 * so one run can report many faults, and an empty result means that these checks passed.
 */
namespace Coilmaze.Game;

/// <summary>
/// Proves the shipped content playable at the grid level: every maze of every list, assembled with every
/// combination of its blocks' variants, must type every junction as "Selector" or "Corner", start the snake on a
/// selector, let it reach every pellet, carry a junction wherever the path turns or branches, keep parallel
/// paths an empty cell apart, and keep props and hints where they belong. That every combination can be won is
/// proved apart, by the built-in player in the real game (<see cref="MazePlaytest"/>).
/// </summary>
public static class ContentChecker
{
    /// <summary>Checks the lists, the colour sets and every maze that a list names.</summary>
    public static IReadOnlyList<ContentProblem> Check(LevelContent content)
    {
        var problems = new List<ContentProblem>();
        CheckLists(content, problems);
        if (content.ColorSets.Count == 0) problems.Add(new ContentProblem(LevelContentLoader.PalettesFile, 0, "there is no colour set"));
        // `MazesOf` leaves out names that match no maze, so those go unreported here. `Distinct`
        // keeps a maze that stands in several lists from being assembled again, and the ordinal
        // sort makes the report order independent of the list order.
        var listed = Enum.GetValues<MazeListKind>().SelectMany(content.MazesOf).Distinct();
        foreach (var maze in listed.OrderBy(m => m.Name, StringComparer.Ordinal))
        {
            problems.AddRange(CheckMaze(content, maze));
        }
        return problems;
    }

    /// <summary>Checks one maze with every combination of variants; each distinct problem is reported once, with the first combination that shows it.</summary>
    public static IReadOnlyList<ContentProblem> CheckMaze(LevelContent content, MazeLayout maze)
    {
        var problems = new List<ContentProblem>();
        // Without tiles there would still be one, empty, combination to assemble, so the maze is
        // reported and left here.
        if (maze.Tiles.Count == 0)
        {
            problems.Add(new ContentProblem(maze.File, 0, "the maze has no tiles"));
            return problems;
        }
        // The message alone is the key, without line or combination. `seen` lives across the loop,
        // so a fault that shows in all of 2 * 1 * 3 = 6 combinations is reported once, tagged with
        // the first.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var combo in MazeAssembler.AllVariantCombinations(content, maze))
        {
            var assemblyProblems = new List<ContentProblem>();
            var assembled = MazeAssembler.Assemble(content, maze, combo, assemblyProblems);
            var found = new List<(int Line, string Message)>();
            found.AddRange(assemblyProblems.Select(p => (p.Line, p.Message)));
            // Null means that a block was unknown or tiles overlapped. There is no grid to inspect
            // then, and the assembly problems stand alone.
            if (assembled is not null)
            {
                found.AddRange(CheckAssembled(assembled));
            }
            foreach (var (line, message) in found)
            {
                if (seen.Add(message)) problems.Add(new ContentProblem(maze.File, line, $"{message} [variants {string.Join(",", combo)}]"));
            }
        }
        return problems;
    }

    /// <summary>The problems of one assembled maze: a tile's line (or 0) and what is wrong.</summary>
    public static IReadOnlyList<(int Line, string Message)> CheckAssembled(AssembledMaze m)
    {
        var found = new List<(int, string)>();
        // Grid faults are reported at the maze file's line for the tile that owns the cell, or 0
        // where no tile does.
        int LineOf(int col, int row) => m.TileAt(col, row) is var t and >= 0 ? m.Tiles[t].Tile.Line : 0;

        foreach (var (c, r, cell) in m.Cells())
        {
            if (!cell.IsPath) continue;
            var open = GridDirections.All.Where(d => m.IsOpen(c, r, d)).ToList();
            var here = m.Describe(c, r);

            if (cell.Port is { } side)
            {
                // A port must be answered from the other side: a port facing Right at (4,2) needs
                // a path cell at (5,2) whose port faces Left. That cell must also belong to
                // another tile, since a port joins two blocks.
                var (nc, nr) = (c + side.Dx(), r + side.Dy());
                var other = m[nc, nr];
                if (!(other.IsPath && other.Port == side.Opposite() && m.TileAt(nc, nr) != m.TileAt(c, r)))
                {
                    found.Add((LineOf(c, r), $"port at {here} leads {side.ToWord()} out of its block but meets no port of a neighbouring block facing it"));
                }
            }
            // Looking just up and right meets each touching pair once, from its lower or left
            // cell; all four directions would report the same contact twice.
            foreach (var d in new[] { GridDirection.Up, GridDirection.Right })
            {
                var (nc, nr) = (c + d.Dx(), r + d.Dy());
                if (!m.IsPath(nc, nr) || m.TileAt(nc, nr) == m.TileAt(c, r)) continue;
                // Both halves must face each other. A port on one side alone still counts as a
                // touch without a pair.
                if (cell.Port != d || m[nc, nr].Port != d.Opposite())
                {
                    found.Add((LineOf(c, r), $"paths of two blocks touch at {here} and {m.Describe(nc, nr)} without a pair of ports; blocks meet only port to port"));
                }
            }

            // A path cell needs a way in and a way out. The same lack is worded differently for a
            // junction, whose type depends on the open count.
            if (open.Count < 2)
            {
                found.Add((LineOf(c, r), cell.Placeholder
                    ? $"junction at {here} has {open.Count} open direction(s) and would be typed \"None\""
                    : $"dead end at {here}: the snake would run off the path"));
            }
            // Two open directions are straight when they are opposites: Up with Down passes, while
            // Up with Right is a turn because the opposite of Right is Left. Three or more are a
            // branch whatever their order.
            var turnsOrBranches = open.Count >= 3 || (open.Count == 2 && open[0] != open[1].Opposite());
            if (turnsOrBranches && !cell.Placeholder)
            {
                found.Add((LineOf(c, r), $"the path {(open.Count >= 3 ? "branches" : "turns")} at {here} without a junction '+', so the snake could not turn there"));
            }
            if (cell.Bridge && !(open.Count == 2 && open[0] == open[1].Opposite()))
            {
                found.Add((LineOf(c, r), $"bridge at {here} must be a straight pass"));
            }
            // The cell itself is known to be a path here, so three more path cells complete a 2 by
            // 2 square. It is reported at the square's lower left cell.
            if (m.IsPath(c + 1, r) && m.IsPath(c, r + 1) && m.IsPath(c + 1, r + 1))
            {
                found.Add((LineOf(c, r), $"paths side by side at {here}: parallel paths need an empty cell between them"));
            }
        }

        // Reachability is tested from the spawn cell, so without a spawn that test is skipped and
        // this one problem stands for both.
        if (m.SpawnTileIndex < 0)
        {
            found.Add((0, $"no tile gives the spawn: every tile's z is below the camera reference z {m.CameraReference.Z}"));
        }
        else
        {
            var (sc, sr) = m.SpawnCell;
            var kind = m.WaypointKindAt(sc, sr);
            if (kind != "Selector")
            {
                found.Add((m.Tiles[m.SpawnTileIndex].Tile.Line, $"the spawn at {m.Describe(sc, sr)} would be typed \"{kind}\"; the snake starts on a junction with 3 or 4 open directions"));
            }
            var reached = Reach(m, sc, sr);
            // Unreached cells are gathered into one problem with a count and a sample cell, so a
            // cut-off branch does not flood the report.
            var missed = m.Cells().Where(x => x.Cell.IsPath && !reached.Contains((x.Col, x.Row))).ToList();
            if (missed.Count > 0)
            {
                found.Add((0, $"{missed.Count} path cell(s) cannot be reached from the spawn, for example {m.Describe(missed[0].Col, missed[0].Row)}"));
            }
        }

        foreach (var p in m.Props)
        {
            // A prop comes either from a block variant or from the maze itself, marked by a
            // negative tile index. A variant's prop has its line in the block file, so the text
            // names that file while the problem points at the tile's line in the maze.
            var where = p.TileIndex >= 0 ? $"{m.Tiles[p.TileIndex].Variant.File}:{p.Source.Line}" : $"line {p.Source.Line}";
            var line = p.TileIndex >= 0 ? m.Tiles[p.TileIndex].Tile.Line : p.Source.Line;
            if (!m.Inside(p.Col, p.Row))
            {
                found.Add((line, $"{PropPlacement.WordOf(p.Source.Kind)} ({where}) at cell ({p.Col},{p.Row}) stands outside the maze"));
                // The remaining tests look at the prop's own cell and its surroundings, which mean
                // nothing outside the maze.
                continue;
            }
            if (m[p.Col, p.Row].Kind == CellKind.Decoration)
            {
                found.Add((line, $"{PropPlacement.WordOf(p.Source.Kind)} ({where}) at cell ({p.Col},{p.Row}) stands on a decoration"));
            }
            // The swept area is a square of 2 * Reach + 1 cells a side: reach 0 covers the prop's
            // own cell, reach 1 covers nine cells.
            for (var dc = -p.Source.Reach; dc <= p.Source.Reach; dc++)
            {
                for (var dr = -p.Source.Reach; dr <= p.Source.Reach; dr++)
                {
                    if (m.IsPath(p.Col + dc, p.Row + dr))
                    {
                        found.Add((line, $"{PropPlacement.WordOf(p.Source.Kind)} ({where}) at cell ({p.Col},{p.Row}) sweeps over the path at {m.Describe(p.Col + dc, p.Row + dr)}"));
                        // Pushing both counters past the bound ends both loops, so a prop is
                        // reported for the first path cell it sweeps over and no further ones.
                        dc = dr = p.Source.Reach + 1;
                    }
                }
            }
        }

        foreach (var h in m.Layout.Hints)
        {
            var cell = m[h.Col, h.Row];
            if (!(cell.Placeholder && m.OpenCount(h.Col, h.Row) >= 3 && m.IsOpen(h.Col, h.Row, h.Direction)))
            {
                found.Add((h.Line, $"hint '{h.Direction.ToWord()}' at cell ({h.Col},{h.Row}) must stand on a selector where {h.Direction.ToWord()} is open"));
            }
        }
        return found;
    }

    /// <summary>
    /// Flood fill from the start cell, which is taken as reached without a test. A step needs just
    /// a neighbouring path cell, and `seen.Add` returns false for a cell already met, so no cell is
    /// queued twice and the loop ends.
    /// </summary>
    private static HashSet<(int, int)> Reach(AssembledMaze m, int col, int row)
    {
        var seen = new HashSet<(int, int)> { (col, row) };
        var queue = new Queue<(int, int)>();
        queue.Enqueue((col, row));
        while (queue.Count > 0)
        {
            var (c, r) = queue.Dequeue();
            foreach (var d in GridDirections.All)
            {
                var n = (c + d.Dx(), r + d.Dy());
                if (m.IsPath(n.Item1, n.Item2) && seen.Add(n)) queue.Enqueue(n);
            }
        }
        return seen;
    }

    private static void CheckLists(LevelContent content, List<ContentProblem> problems)
    {
        // The two special lists are not tested for emptiness here; the length comparison below
        // catches an empty one whenever its plain list has entries.
        foreach (var kind in new[] { MazeListKind.MazesTutorial, MazeListKind.MazesEarly, MazeListKind.MazesAdvanced })
        {
            if (content.Lists[kind].Count == 0)
            {
                problems.Add(new ContentProblem(LevelContentLoader.ListsFile, 0, $"[{MazeLists.SectionName(kind)}] is empty or missing"));
            }
        }
        foreach (var (plain, special) in new[]
        {
            (MazeListKind.MazesEarly, MazeListKind.MazesEarlyIncludeSpecialLevels),
            (MazeListKind.MazesAdvanced, MazeListKind.MazesAdvancedIncludeSpecialLevels),
        })
        {
            // Equal lengths pass. With 10 plain and 8 special mazes, an index taken modulo 10
            // could be 8 or 9, past the end of the special list.
            if (content.Lists[special].Count < content.Lists[plain].Count)
            {
                problems.Add(new ContentProblem(LevelContentLoader.ListsFile, 0,
                    $"[{MazeLists.SectionName(special)}] holds {content.Lists[special].Count} mazes but [{MazeLists.SectionName(plain)}] holds {content.Lists[plain].Count}; it is indexed modulo the plain list's length, so it needs at least as many"));
            }
        }
    }
}
