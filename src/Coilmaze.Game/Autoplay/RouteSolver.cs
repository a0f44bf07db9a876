using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>A plan found (or not): the swipes to make at each stop from now on, and what the search cost.</summary>
public sealed record RoutePlan(bool Found, IReadOnlyList<string> Swipes, IReadOnlyList<Vec3> Stops, int Expansions, long SimulatedSteps, string Note);

/// <summary>
/// Finds a sequence of swipes that eats every pellet without a fatal bite. It searches depth first over
/// the choices at each selector stop, trying each choice by replaying the snake's rules
/// (<see cref="SnakeSim"/>): moves that eat first (most pellets first), then moves that lead toward the
/// nearest uneaten pellets, with a bounded run of moves that eat nothing. A failed search is tried again
/// with the ties broken at random, a few times.
/// </summary>
internal sealed class RouteSolver
{
    private static readonly string[] Order = [Directions.Up, Directions.Right, Directions.Down, Directions.Left];

    private readonly SnakeSim _sim;
    private readonly LevelModel _m;
    private readonly List<Edge>[] _edges;
    private readonly List<string> _swipes = new();
    private readonly List<Vec3> _stops = new();
    private Random? _noise;
    private int _expansions;
    private long _steps;

    /// <summary>Search nodes allowed per attempt.</summary>
    public int budget = 40_000;

    /// <summary>Moves in a row that eat nothing.</summary>
    public int maxIdleMoves = 6;

    public int attempts = 6;

    private sealed record Edge(string Dir, int Target, string Arrival, int Length, int[] Pellets);

    public RouteSolver(SnakeSim sim)
    {
        _sim = sim;
        _m = sim.Model;
        _edges = new List<Edge>[_m.waypoints.Count];
        BuildGraph();
    }

    /// <summary>Where each selector leads in each open direction, run by a snake without a body.</summary>
    private void BuildGraph()
    {
        for (int i = 0; i < _edges.Length; i++) _edges[i] = new List<Edge>();
        var touched = new HashSet<int>();
        foreach (var w in _m.waypoints)
        {
            if (w.kind != WaypointKinds.Selector) continue;
            foreach (var d in Order)
            {
                if (!w.Open(d)) continue;
                var s = new SnakeState
                {
                    head = new Vec3(w.position.X, _m.defaultPlayerY, w.position.Z),
                    eaten = new bool[_m.pellets.Count],
                    left = int.MaxValue,
                    untilPart = int.MaxValue,
                    upOk = w.up,
                    downOk = w.down,
                    leftOk = w.left,
                    rightOk = w.right,
                };
                var tmp = new List<int>();
                _m.WaypointsTouching(s.head, tmp);
                for (int k = 0; k < tmp.Count; k++) s.insideWaypoints[k] = tmp[k];
                s.insideWaypointCount = Math.Min(tmp.Count, s.insideWaypoints.Length);
                _sim.StartMoving(s, d);
                touched.Clear();
                SimOutcome o;
                int guard = 0;
                do
                {
                    o = _sim.Step(s);
                    for (int k = 0; k < s.insidePelletCount; k++) touched.Add(s.insidePellets[k]);
                }
                while (o == SimOutcome.Moving && ++guard < _sim.maxStepsPerMove && !_sim.Outside(s));
                if (o != SimOutcome.Stopped) continue;
                _edges[w.index].Add(new Edge(d, s.stopWaypoint, s.prev ?? Directions.None, guard + 1, touched.ToArray()));
            }
        }
    }

    /// <summary>Searches from the snake waiting at a stop.</summary>
    public RoutePlan Solve(SnakeState start)
    {
        if (start.moving) return new RoutePlan(false, [], [], 0, 0, "the snake is not waiting on a selector");
        if (start.left <= 0) return new RoutePlan(true, [], [], 0, 0, "nothing left to eat");
        _steps = 0;
        int total = 0;
        for (int attempt = 0; attempt < attempts; attempt++)
        {
            _noise = attempt == 0 ? null : new Random(attempt * 7919);
            _expansions = 0;
            _depth = 0;
            _swipes.Clear();
            _stops.Clear();
            bool found = Search(start, 0);
            total += _expansions;
            if (found) return new RoutePlan(true, _swipes.ToArray(), _stops.ToArray(), total, _steps, "attempt " + (attempt + 1));
        }
        return new RoutePlan(false, [], [], total, _steps, "no route within " + attempts + " attempts of " + budget + " nodes");
    }

    private readonly record struct Child(string Dir, SnakeState State, SimOutcome Outcome, int Gain, float Key);

    // States and child lists reused by depth, so a search allocates only while it goes deeper than before.
    private readonly List<SnakeState[]> _statePool = new();
    private readonly List<List<Child>> _childPool = new();
    private int _depth;

    private bool Search(SnakeState s, int idle)
    {
        if (++_expansions > budget) return false;
        if (_depth == _statePool.Count)
        {
            _statePool.Add([new SnakeState(), new SnakeState(), new SnakeState(), new SnakeState()]);
            _childPool.Add(new List<Child>(4));
        }
        var states = _statePool[_depth];
        var children = _childPool[_depth];
        children.Clear();
        int used = 0;
        foreach (var d in Order)
        {
            if (!s.MayLeave(d)) continue;
            var c = states[used];
            c.CopyFrom(s);
            long before = c.steps;
            _sim.StartMoving(c, d);
            var o = _sim.RunToStop(c);
            _steps += c.steps - before;
            if (o is SimOutcome.Bitten or SimOutcome.Lost) continue;
            used++;
            int gain = c.eatenCount - s.eatenCount;
            if (o == SimOutcome.Won)
            {
                _swipes.Add(d);
                _stops.Add(c.head);
                return true;
            }
            children.Add(new Child(d, c, o, gain, 0f));
        }
        if (children.Count == 0) return false;

        for (int i = 0; i < children.Count; i++)
        {
            var ch = children[i];
            float key = ch.Gain > 0 ? -ch.Gain : 1000f + DistanceToFood(ch.State);
            if (_noise is not null) key += (float)_noise.NextDouble() * (ch.Gain > 0 ? 2.5f : 40f);
            children[i] = ch with { Key = key };
        }
        children.Sort(static (a, b) => a.Key.CompareTo(b.Key));

        foreach (var ch in children)
        {
            int nextIdle = ch.Gain > 0 ? 0 : idle + 1;
            if (nextIdle > maxIdleMoves) continue;
            if (float.IsPositiveInfinity(ch.Key)) continue;
            _swipes.Add(ch.Dir);
            _stops.Add(ch.State.head);
            _depth++;
            bool found = Search(ch.State, nextIdle);
            _depth--;
            if (found) return true;
            _swipes.RemoveAt(_swipes.Count - 1);
            _stops.RemoveAt(_stops.Count - 1);
            if (_expansions > budget) return false;
        }
        return false;
    }

    private readonly Dictionary<(int, string), int> _dist = new();
    private readonly PriorityQueue<(int Wp, string Arrival), int> _queue = new();

    /// <summary>Steps of travel from a stop to the nearest move that still eats, on the body-less graph.</summary>
    private float DistanceToFood(SnakeState s)
    {
        if (s.stopWaypoint < 0) return float.PositiveInfinity;
        var dist = _dist;
        var queue = _queue;
        dist.Clear();
        queue.Clear();
        var startKey = (s.stopWaypoint, s.prev ?? Directions.None);
        dist[startKey] = 0;
        queue.Enqueue(startKey, 0);
        while (queue.TryDequeue(out var node, out int d))
        {
            if (dist.TryGetValue(node, out int known) && known < d) continue;
            foreach (var e in _edges[node.Wp])
            {
                if (e.Dir == Directions.Opposite(node.Arrival)) continue;
                foreach (var p in e.Pellets)
                    if (!s.eaten[p]) return d;
                var key = (e.Target, e.Arrival);
                int nd = d + e.Length;
                if (dist.TryGetValue(key, out int old) && old <= nd) continue;
                dist[key] = nd;
                queue.Enqueue(key, nd);
            }
        }
        return float.PositiveInfinity;
    }
}
