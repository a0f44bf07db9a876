/*
 * Checks whether a maze can be cleared by searching for a list of swipes that eats the pellets
 * while a growing body trails behind the head. Find first reduces the maze to a graph: cells with
 * three or more open sides become nodes, and Walk follows each corridor between them into an Edge
 * with sampled positions and pellets. Search then tries edges depth-first, Run choosing the swipe
 * and Travel moving the head and testing for bites. Both work on one shared trail, swipe list and
 * eaten state, which Run restores whenever a choice fails.
 */
using System.Numerics;

namespace Coilmaze.Game;

/// <summary>
/// What the route search assumes about the snake: it starts with <see cref="StartParts"/> parts, grows one part
/// every <see cref="PelletsPerBodyPart"/> pellets, its parts trail <see cref="PartSpacing"/> units apart, and the
/// head dies when it comes within <see cref="HitDistance"/> of a part from index 5 up to the sixth-newest
/// (the parts that bite once the snake has 11 or more).
/// </summary>
public sealed record RouteAssumptions(int PelletsPerBodyPart, float PartSpacing, float HitDistance, int StartParts = 4, int Budget = 60_000)
{
    /// <summary>Reads "pelletsNeededToGainBodypart", "minDistanceBetweenBodyParts", "headTriggerRadius" and "bodyPartHitRadius".</summary>
    public static RouteAssumptions From(TuningValues tuning) => new(
        Math.Max(1, tuning.GetInt("pelletsNeededToGainBodypart", 4)),
        tuning.GetFloat("minDistanceBetweenBodyParts", 1.2f),
        tuning.GetFloat("headTriggerRadius", 1f) + tuning.GetFloat("bodyPartHitRadius", 2.2f));
}

/// <summary>A route found (or not): the swipes at each stop, from the spawn on.</summary>
public sealed record RouteResult(bool Found, IReadOnlyList<GridDirection> Swipes, int Expansions, int BodyParts, int Pellets);

/// <summary>
/// Searches for a sequence of swipes that eats every pellet of an assembled maze without biting the body. The
/// snake runs along the centre line of the paths, stops only on selectors and never turns back there.
/// </summary>
public static class RouteFinder
{
    /// <summary>
    /// Distance between trail samples. It must divide a cell into an even number of steps (4 / 0.5
    /// = 8), so that one sample falls exactly on the midpoint pellet.
    /// </summary>
    private const float Step = 0.5f;

    /// <summary>
    /// Arrival differs from Dir when the corridor bends; it is what forbids turning back at the
    /// target. Samples and PelletAtSample run in parallel, in travel order.
    /// </summary>
    private sealed record Edge(GridDirection Dir, int Corridor, int Target, GridDirection Arrival, Vector2[] Samples, int[] PelletAtSample);

    /// <summary>Searches depth-first, new corridors first, within the assumptions' budget of corridor runs.</summary>
    public static RouteResult Find(AssembledMaze maze, RouteAssumptions a)
    {
        if (maze.SpawnTileIndex < 0) return new RouteResult(false, [], 0, 0, 0);
        var nodes = new Dictionary<(int, int), int>();
        var nodeCells = new List<(int Col, int Row)>();
        foreach (var (c, r, cell) in maze.Cells())
        {
            if (cell.IsPath && maze.OpenCount(c, r) >= 3)
            {
                nodes[(c, r)] = nodeCells.Count;
                nodeCells.Add((c, r));
            }
        }
        // The search can only start on a node, so a spawn cell with fewer than three open sides
        // gives "not found" with no expansions.
        if (!nodes.TryGetValue(maze.SpawnCell, out var start)) return new RouteResult(false, [], 0, 0, 0);

        var corridorIds = new Dictionary<(int, GridDirection), int>();
        var corridorPellets = new List<int>();
        var edges = new List<Edge>[nodeCells.Count];
        for (var n = 0; n < nodeCells.Count; n++)
        {
            edges[n] = [];
            foreach (var d in GridDirections.All)
            {
                if (!maze.IsOpen(nodeCells[n].Col, nodeCells[n].Row, d)) continue;
                if (Walk(maze, nodes, nodeCells[n], d, corridorIds, corridorPellets) is { } e) edges[n].Add(e);
            }
        }
        var total = corridorPellets.Sum();
        var search = new Search(edges, corridorPellets.Count, total, a);
        // Edge samples leave out their starting point, so the spawn centre has to be put on the
        // trail by hand.
        search.Trail.Add(ToPlane(nodeCells[start]));
        var found = search.Run(start, null, 0);
        // The last pellet ends the run before it can add a part, hence total - 1. With 4 starting
        // parts, 4 pellets per part and 41 pellets, the body reaches 4 + 40 / 4 = 14.
        return new RouteResult(found, found ? search.Swipes.ToList() : [], search.Expansions, a.StartParts + Math.Max(0, total - 1) / a.PelletsPerBodyPart, total);
    }

    /// <summary>
    /// Drops the height: X of the result is world x and Y is world z.
    /// </summary>
    private static Vector2 ToPlane((int Col, int Row) cell) => new(cell.Col * MazeGeometry.CellSize, cell.Row * MazeGeometry.CellSize);

    /// <summary>
    /// Follows a corridor from a node until the next node. A cell without exactly one way onward,
    /// such as a dead end, gives null before anything is registered, so it adds neither an edge nor
    /// pellets.
    /// </summary>
    private static Edge? Walk(AssembledMaze maze, Dictionary<(int, int), int> nodes, (int Col, int Row) from, GridDirection d,
        Dictionary<(int, GridDirection), int> corridorIds, List<int> corridorPellets)
    {
        var cells = new List<(int Col, int Row)> { from };
        var cur = (Col: from.Col + d.Dx(), Row: from.Row + d.Dy());
        var dir = d;
        // Caps the walk at slightly more steps than the maze has cells, so it ends even if no node
        // is ever met.
        var guard = maze.Width * maze.Height + 2;
        while (!nodes.ContainsKey(cur))
        {
            cells.Add(cur);
            var next = GridDirections.All.Where(x => x != dir.Opposite() && maze.IsOpen(cur.Col, cur.Row, x)).ToList();
            if (next.Count != 1 || --guard < 0) return null;
            dir = next[0];
            cur = (cur.Col + dir.Dx(), cur.Row + dir.Dy());
        }
        cells.Add(cur);

        // A corridor is walked once from each end, and both walks must share one id. Each end is
        // coded as node * 4 + outgoing direction and the smaller code wins: ends (0, 1) and (2, 3)
        // give 1 and 11, so both use (0, 1). This relies on direction values from 0 to 3.
        var key = (nodes[from] * 4 + (int)d, nodes[cur] * 4 + (int)dir.Opposite());
        var canonical = Math.Min(key.Item1, key.Item2);
        var canonicalKey = (canonical / 4, (GridDirection)(canonical % 4));
        if (!corridorIds.TryGetValue(canonicalKey, out var id))
        {
            id = corridorPellets.Count;
            corridorIds[canonicalKey] = id;
            // With one cell between two nodes, cells.Count is 3 and the corridor holds 2 * 2 - 1 =
            // 3 pellets: two midpoints and the middle cell. The samples below must mark the same
            // number, or the search could not reach its total.
            corridorPellets.Add(2 * (cells.Count - 1) - 1);
        }

        // Pellets lie every 2 units: on the midpoints and on every cell between the two selectors.
        var perCell = (int)(MazeGeometry.CellSize / Step);
        var samples = new Vector2[(cells.Count - 1) * perCell];
        var pellets = new int[samples.Length];
        for (var i = 0; i < cells.Count - 1; i++)
        {
            var p0 = ToPlane(cells[i]);
            var p1 = ToPlane(cells[i + 1]);
            for (var k = 1; k <= perCell; k++)
            {
                var s = i * perCell + k - 1;
                samples[s] = Vector2.Lerp(p0, p1, k / (float)perCell);
                // The far node's own centre carries no pellet, so the last cell pair marks only
                // its midpoint.
                var isPellet = (k == perCell / 2) || (k == perCell && i < cells.Count - 2);
                pellets[s] = isPellet ? 1 : 0;
            }
        }
        return new Edge(d, id, nodes[cur], dir, samples, pellets);
    }

    private sealed class Search(List<Edge>[] edges, int corridorCount, int total, RouteAssumptions a)
    {
        private readonly bool[] _eaten = new bool[corridorCount];
        private int _eatenPellets;
        /// <summary>
        /// Bounds the recursion depth: 10 corridors allow 38 swipes.
        /// </summary>
        private readonly int _maxMoves = 3 * corridorCount + 8;

        public readonly List<Vector2> Trail = [];
        public readonly List<GridDirection> Swipes = [];
        public int Expansions;

        /// <summary>
        /// True leaves Swipes holding the full route; false leaves the shared state as it was on
        /// entry, except Expansions, which only grows.
        /// </summary>
        public bool Run(int node, GridDirection? arrival, int idleMoves)
        {
            if (_eatenPellets >= total) return true;
            // After three runs in a row through eaten corridors the next one must be fresh, which
            // stops the search from circling.
            if (Swipes.Count >= _maxMoves || idleMoves > 3) return false;
            var options = edges[node]
                .Where(e => arrival is null || e.Dir != arrival.Value.Opposite())
                .OrderBy(e => _eaten[e.Corridor] ? 1 : 0)
                .ThenBy(e => e.Samples.Length)
                .ToList();
            foreach (var e in options)
            {
                // Once the budget is spent, the callers' loops fail here too and the search
                // unwinds. "Not found" can therefore mean that it gave up, not that no route
                // exists.
                if (++Expansions > a.Budget) return false;
                var trailCount = Trail.Count;
                var eatenBefore = _eatenPellets;
                var fresh = !_eaten[e.Corridor];
                Swipes.Add(e.Dir);
                var survived = Travel(e, fresh);
                if (survived && _eatenPellets >= total) return true;
                if (survived)
                {
                    _eaten[e.Corridor] = true;
                    if (Run(e.Target, e.Arrival, fresh ? 0 : idleMoves + 1)) return true;
                }
                // Only a corridor first eaten by this move is released; one eaten earlier on the
                // route must stay eaten. The pellet count needs restoring even after a bite, since
                // Travel may have eaten some by then.
                if (fresh) _eaten[e.Corridor] = false;
                _eatenPellets = eatenBefore;
                Trail.RemoveRange(trailCount, Trail.Count - trailCount);
                Swipes.RemoveAt(Swipes.Count - 1);
            }
            return false;
        }

        private bool Travel(Edge e, bool fresh)
        {
            var hit2 = a.HitDistance * a.HitDistance;
            // Turns part indexes into trail samples counted back from the head. With a spacing of
            // 1 and 11 parts, parts 5 and 6 lie 10 and 12 samples back, so k runs from 10 to 12.
            var first = (int)MathF.Ceiling(5 * a.PartSpacing / Step);
            for (var s = 0; s < e.Samples.Length; s++)
            {
                var head = e.Samples[s];
                Trail.Add(head);
                var parts = a.StartParts + _eatenPellets / a.PelletsPerBodyPart;
                if (parts >= 11)
                {
                    var last = (int)((parts - 5) * a.PartSpacing / Step);
                    var h = Trail.Count - 1;
                    // The second condition covers a trail still shorter than the body.
                    for (var k = first; k <= last && h - k >= 0; k++)
                    {
                        if (Vector2.DistanceSquared(Trail[h - k], head) < hit2) return false;
                    }
                }
                if (fresh && e.PelletAtSample[s] == 1 && ++_eatenPellets >= total) return true;
            }
            return true;
        }
    }
}
