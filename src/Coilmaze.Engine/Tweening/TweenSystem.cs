namespace Coilmaze.Engine;

/// <summary>
/// Ticks the tweens of a world after Update, each on game time or real time as it asks. A tween made during
/// a tick starts on the next one. Ticking allocates nothing.
/// </summary>
public sealed class TweenSystem : EngineSystem
{
    private readonly List<Tween> _active = new(64);
    private readonly List<Tween> _pending = new(16);

    internal TweenSystem(World world) : base(world)
    {
    }

    /// <summary>The tween system of a world.</summary>
    public static TweenSystem For(World world) => world.Tweening;

    /// <summary>Top-level tweens alive (running, waiting for their delay or paused).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _active.Count; i++) if (IsLiveTop(_active[i])) n++;
            for (int i = 0; i < _pending.Count; i++) if (IsLiveTop(_pending[i])) n++;
            return n;
        }
    }

    internal void Add(Tween t) => _pending.Add(t);

    public override void AfterUpdate()
    {
        if (_pending.Count > 0)
        {
            _active.AddRange(_pending);
            _pending.Clear();
        }
        var time = World.Time;
        float scaled = time.deltaTime;
        float real = time.unscaledDeltaTime;
        bool anyDone = false;
        int n = _active.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _active[i];
            if (!IsLiveTop(t))
            {
                anyDone = true;
                continue;
            }
            if (!t.Tick(t.isUnscaled ? real : scaled)) anyDone = true;
        }
        if (anyDone) _active.RemoveAll(static t => !IsLiveTop(t));
    }

    private static bool IsLiveTop(Tween t) => !t.killed && t.parent is null;

    /// <summary>Kills every top-level tween whose target is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        int n = 0;
        n += KillIn(_active, target, complete);
        n += KillIn(_pending, target, complete);
        return n;
    }

    private static int KillIn(List<Tween> list, object? target, bool complete)
    {
        int n = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (!IsLiveTop(t)) continue;
            if (target is not null && !ReferenceEquals(t.target, target)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    /// <summary>Kills every top-level tween; returns how many.</summary>
    public int KillAll(bool complete = false) => KillIn(_active, null, complete) + KillIn(_pending, null, complete);

    /// <summary>True when a live top-level tween targets <paramref name="target"/>.</summary>
    public bool IsTweening(object target)
    {
        for (int i = 0; i < _active.Count; i++)
            if (IsLiveTop(_active[i]) && ReferenceEquals(_active[i].target, target)) return true;
        for (int i = 0; i < _pending.Count; i++)
            if (IsLiveTop(_pending[i]) && ReferenceEquals(_pending[i].target, target)) return true;
        return false;
    }
}
