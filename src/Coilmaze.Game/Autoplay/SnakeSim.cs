using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>Where a simulated run stands after a step.</summary>
internal enum SimOutcome
{
    Moving,
    Stopped,
    Won,
    Bitten,
    Lost,
}

/// <summary>The snake at one moment of a simulated run: head, directions, body, eaten pellets, volumes touched.</summary>
internal sealed class SnakeState
{
    public Vec3 head;
    public string dir = Directions.None;
    public string? prev;
    public string next = Directions.None;
    public int landing = -1;
    public Vec3 landingPos;
    public bool moving;
    public bool homing;
    public float boost;
    public bool upOk, downOk, leftOk, rightOk;
    public int stopWaypoint = -1;

    public int parts;
    public Vec3[] targets = new Vec3[16];
    public Vec3[] partPos = new Vec3[16];

    public bool[] eaten = [];
    public int left;
    public int untilPart;
    public int eatenCount;

    public int[] insideWaypoints = new int[8];
    public int insideWaypointCount;
    public int[] insidePellets = new int[8];
    public int insidePelletCount;

    public long steps;

    /// <summary>Makes this state a copy of <paramref name="o"/>, reusing its own arrays where they are big enough.</summary>
    public void CopyFrom(SnakeState o)
    {
        head = o.head;
        dir = o.dir;
        prev = o.prev;
        next = o.next;
        landing = o.landing;
        landingPos = o.landingPos;
        moving = o.moving;
        homing = o.homing;
        boost = o.boost;
        upOk = o.upOk;
        downOk = o.downOk;
        leftOk = o.leftOk;
        rightOk = o.rightOk;
        stopWaypoint = o.stopWaypoint;
        parts = o.parts;
        left = o.left;
        untilPart = o.untilPart;
        eatenCount = o.eatenCount;
        insideWaypointCount = o.insideWaypointCount;
        insidePelletCount = o.insidePelletCount;
        steps = o.steps;
        Fit(ref targets, o.targets, o.parts);
        Fit(ref partPos, o.partPos, o.parts);
        Fit(ref eaten, o.eaten, o.eaten.Length);
        Fit(ref insideWaypoints, o.insideWaypoints, o.insideWaypoints.Length);
        Fit(ref insidePellets, o.insidePellets, o.insidePellets.Length);
    }

    private static void Fit<T>(ref T[] mine, T[] theirs, int count)
    {
        if (mine.Length < theirs.Length) mine = new T[theirs.Length];
        Array.Copy(theirs, mine, count);
    }

    public SnakeState Clone()
    {
        var c = (SnakeState)MemberwiseClone();
        c.targets = (Vec3[])targets.Clone();
        c.partPos = (Vec3[])partPos.Clone();
        c.eaten = (bool[])eaten.Clone();
        c.insideWaypoints = (int[])insideWaypoints.Clone();
        c.insidePellets = (int[])insidePellets.Clone();
        return c;
    }

    public void AddPart(Vec3 at)
    {
        if (parts == targets.Length)
        {
            Array.Resize(ref targets, parts * 2);
            Array.Resize(ref partPos, parts * 2);
        }
        targets[parts] = at;
        partPos[parts] = at;
        parts++;
    }

    public bool MayLeave(string d)
    {
        bool open = d switch
        {
            Directions.Up => upOk,
            Directions.Down => downOk,
            Directions.Left => leftOk,
            Directions.Right => rightOk,
            _ => false,
        };
        return open && d != Directions.Opposite(prev ?? Directions.None);
    }
}

/// <summary>
/// Replays the snake's rules step by step on a <see cref="LevelModel"/>: the head's travel, corners and
/// selectors, the trail and the body, eating and growth, and bites. It follows the controller's own
/// arithmetic, so a route it finds plays out the same way in the game; bites are judged with a margin,
/// so a hair's difference can only make the game safer than the plan.
/// </summary>
internal sealed class SnakeSim
{
    /// <summary>Extra distance kept from a biting part, on top of the two radii.</summary>
    public float biteMargin = 0.3f;

    /// <summary>Steps after which a run that never stops counts as lost (a loop of corners).</summary>
    public int maxStepsPerMove = 20_000;

    private readonly LevelModel _m;
    private readonly List<int> _touching = new(8);
    private readonly float _rideY;
    private readonly Vec2 _min;
    private readonly Vec2 _max;

    public SnakeSim(LevelModel model, float floorTop)
    {
        _m = model;
        _rideY = floorTop + (model.defaultPlayerY - 1f);
        // A head this far outside every waypoint has left the maze: it will never stop again.
        const float Slack = 12f;
        _min = new Vec2(float.MaxValue);
        _max = new Vec2(float.MinValue);
        foreach (var w in model.waypoints)
        {
            _min = Vec2.Min(_min, new Vec2(w.position.X, w.position.Z));
            _max = Vec2.Max(_max, new Vec2(w.position.X, w.position.Z));
        }
        _min -= new Vec2(Slack);
        _max += new Vec2(Slack);
    }

    public LevelModel Model => _m;

    /// <summary>The snake as the live controller holds it now.</summary>
    public SnakeState Capture(PlayerController c, Playerball ball)
    {
        var s = new SnakeState
        {
            head = c.transform.position,
            dir = c.currentDirection,
            prev = c.previousDirection,
            next = c.nextDirection,
            landing = _m.WaypointOf(c.LandingWaypoint),
            landingPos = c.nextLandingPosition,
            moving = c.isMoving,
            homing = c.isMovingTowardWaypoint,
            boost = c.remainingBoost,
            upOk = c.upOk,
            downOk = c.downOk,
            leftOk = c.leftOk,
            rightOk = c.rightOk,
            untilPart = ball.pelletsRemainingForNextBodypart,
        };
        if (c.LandingWaypoint is null) s.landing = -1;
        for (int i = 0; i < c.snakeBodyPartsList.Count; i++)
        {
            s.AddPart(c.snakePartsTargetPositions[i]);
            s.partPos[i] = c.snakeBodyPartsList[i].transform.position;
        }
        s.eaten = new bool[_m.pellets.Count];
        s.left = _m.pellets.Count;
        _m.WaypointsTouching(s.head, _touching);
        s.insideWaypointCount = Copy(_touching, ref s.insideWaypoints);
        _m.PelletsTouching(s.head, _touching);
        s.insidePelletCount = Copy(_touching, ref s.insidePellets);
        s.stopWaypoint = NearestWaypoint(s.head);
        return s;
    }

    private int NearestWaypoint(Vec3 p)
    {
        int best = -1;
        float bestD = 1f;
        foreach (var w in _m.waypoints)
        {
            float d = (w.position.X - p.X) * (w.position.X - p.X) + (w.position.Z - p.Z) * (w.position.Z - p.Z);
            if (d < bestD)
            {
                bestD = d;
                best = w.index;
            }
        }
        return best;
    }

    private static int Copy(List<int> from, ref int[] to)
    {
        if (to.Length < from.Count) to = new int[from.Count * 2];
        for (int i = 0; i < from.Count; i++) to[i] = from[i];
        return from.Count;
    }

    /// <summary>Leaves a stop in direction <paramref name="d"/> (the swipe was accepted).</summary>
    public void StartMoving(SnakeState s, string d)
    {
        s.dir = d;
        s.prev = d;
        s.landing = -1;
        s.moving = true;
        s.homing = false;
        s.boost = _m.swipeSpeedBoost;
        s.stopWaypoint = -1;
    }

    /// <summary>Runs physics steps until the snake stops on a selector, wins, is bitten or runs too long.</summary>
    public SimOutcome RunToStop(SnakeState s)
    {
        for (int i = 0; i < maxStepsPerMove; i++)
        {
            var o = Step(s);
            if (o != SimOutcome.Moving) return o;
            if (Outside(s)) return SimOutcome.Lost;
        }
        return SimOutcome.Lost;
    }

    /// <summary>Whether the head has run out of the maze (past every waypoint, where no floor can be).</summary>
    public bool Outside(SnakeState s) => s.head.X < _min.X || s.head.Z < _min.Y || s.head.X > _max.X || s.head.Z > _max.Y;

    /// <summary>One physics step: the controller's move, then the volumes the head touches.</summary>
    public SimOutcome Step(SnakeState s)
    {
        s.steps++;
        bool stopped = false;
        if (s.moving)
        {
            float step = (_m.moveSpeed + s.boost) * PlayerController.StepPerSpeed;
            if (s.boost > 0f) s.boost = Math.Clamp(s.boost - PlayerController.BoostDecayPerStep, 0f, 100f);
            if (s.landing >= 0)
            {
                s.head = GameMath.MoveTowards(s.head, s.landingPos, step);
            }
            else
            {
                s.head += s.dir switch
                {
                    Directions.Up => new Vec3(0f, 0f, step),
                    Directions.Down => new Vec3(0f, 0f, -step),
                    Directions.Left => new Vec3(-step, 0f, 0f),
                    Directions.Right => new Vec3(step, 0f, 0f),
                    _ => Vec3.Zero,
                };
            }
            if (s.parts > 0) Follow(s, step);
            if (!s.homing) s.head.Y = _rideY;
            if (s.landing >= 0 && GameMath.Approximately(s.head, s.landingPos))
            {
                var w = _m.waypoints[s.landing];
                if (w.kind == WaypointKinds.Corner)
                {
                    s.dir = s.next;
                    s.prev = s.next;
                }
                else if (w.kind == WaypointKinds.Selector)
                {
                    s.moving = false;
                    s.dir = Directions.None;
                    s.stopWaypoint = s.landing;
                    stopped = true;
                }
                s.landing = -1;
                s.homing = false;
            }
        }

        // The physics step: new contacts of the head.
        _m.WaypointsTouching(s.head, _touching);
        for (int k = 0; k < _touching.Count; k++)
            if (!Contains(s.insideWaypoints, s.insideWaypointCount, _touching[k])) Enter(s, _touching[k]);
        s.insideWaypointCount = Copy(_touching, ref s.insideWaypoints);

        _m.PelletsTouching(s.head, _touching);
        for (int k = 0; k < _touching.Count; k++)
        {
            int p = _touching[k];
            if (Contains(s.insidePellets, s.insidePelletCount, p) || s.eaten[p]) continue;
            Eat(s, p);
            // The level ends on the last pellet; the rest of this step's contacts still count.
            if (s.left <= 0) break;
        }
        s.insidePelletCount = Copy(_touching, ref s.insidePellets);

        if (Bitten(s)) return SimOutcome.Bitten;
        if (s.left <= 0) return SimOutcome.Won;
        return stopped ? SimOutcome.Stopped : SimOutcome.Moving;
    }

    private static bool Contains(int[] a, int n, int v)
    {
        for (int i = 0; i < n; i++)
            if (a[i] == v) return true;
        return false;
    }

    private void Follow(SnakeState s, float step)
    {
        if (Vec3.Distance(s.head, s.targets[0]) >= _m.minDistance)
        {
            for (int i = s.parts - 1; i > 0; i--) s.targets[i] = s.targets[i - 1];
            s.targets[0] = s.head;
        }
        float partStep = 1.25f * step;
        for (int i = 0; i < s.parts; i++)
        {
            var from = s.partPos[i];
            var to = s.targets[i];
            if (from != to) s.partPos[i] = GameMath.MoveTowards(from, to, partStep);
        }
    }

    private void Enter(SnakeState s, int index)
    {
        var w = _m.waypoints[index];
        s.landing = index;
        s.landingPos = new Vec3(w.position.X, _m.defaultPlayerY, w.position.Z);
        s.homing = true;
        if (w.kind == WaypointKinds.Corner)
        {
            var from = Directions.Opposite(s.dir);
            if (w.up && from != Directions.Up) s.next = Directions.Up;
            else if (w.down && from != Directions.Down) s.next = Directions.Down;
            else if (w.left && from != Directions.Left) s.next = Directions.Left;
            else if (w.right && from != Directions.Right) s.next = Directions.Right;
        }
        else if (w.kind == WaypointKinds.Selector)
        {
            s.upOk = w.up;
            s.downOk = w.down;
            s.leftOk = w.left;
            s.rightOk = w.right;
        }
    }

    private void Eat(SnakeState s, int p)
    {
        s.eaten[p] = true;
        s.eatenCount++;
        s.left--;
        s.untilPart--;
        if (s.untilPart <= 0 && s.left > 0)
        {
            s.AddPart(s.parts > 0 ? s.targets[s.parts - 1] : s.head);
            s.untilPart = _m.pelletsPerPart;
        }
    }

    private static readonly float[] Taper = [1f, 1f, 1f, 1f, 0.65f, 0.7f, 0.75f, 0.8f, 0.85f, 0.9f, 0.95f];

    /// <summary>Whether the head touches a part that bites: from the sixth part to the sixth-newest, once there are ten.</summary>
    private bool Bitten(SnakeState s)
    {
        int n = s.parts;
        if (n < PlayerController.VolumesFromParts) return false;
        int last = n - PlayerController.TailLength - 1;
        for (int i = 5; i <= last; i++)
        {
            int fromTip = n - i;
            float scale = n >= 12 && fromTip <= Taper.Length ? Taper[fromTip - 1] : 1f;
            float r = _m.headRadius + PlayerController.BodyPartHitRadius * scale + biteMargin;
            if (Vec3.DistanceSquared(s.head, s.partPos[i]) <= r * r) return true;
        }
        return false;
    }
}
