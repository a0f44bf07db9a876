namespace Coilmaze.Engine;

/// <summary>
/// Tweens and callbacks on one timeline. <see cref="Append"/> places a tween at the end, <see cref="Join"/>
/// runs it alongside the last appended one, <see cref="AppendInterval"/> waits, <see cref="AppendCallback"/>
/// calls at that point. Items that come due in the same tick run in the order they were added. A sequence is
/// built before it starts (on the first tick after it is made); its update mode governs every tween in it.
/// </summary>
public sealed class Sequence : Tween
{
    private struct Item
    {
        public Tween? tween;
        public Action? callback;
        public float at;
        public bool fired;
    }

    private readonly List<Item> _items = new();
    private float _lastAppendStart;

    internal Sequence()
    {
        SetEaseCore(Ease.Linear);
    }

    public Sequence Append(Tween tween)
    {
        Adopt(tween);
        _lastAppendStart = duration;
        Place(tween, duration);
        return this;
    }

    /// <summary>Starts the tween together with the last appended tween.</summary>
    public Sequence Join(Tween tween)
    {
        Adopt(tween);
        Place(tween, _lastAppendStart);
        return this;
    }

    /// <summary>Places the tween at a time from the sequence's start.</summary>
    public Sequence Insert(float atSeconds, Tween tween)
    {
        Adopt(tween);
        Place(tween, Math.Max(0f, atSeconds));
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        CheckNotStarted();
        duration += Math.Max(0f, seconds);
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(duration, callback);

    public Sequence InsertCallback(float atSeconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CheckNotStarted();
        float at = Math.Max(0f, atSeconds);
        _items.Add(new Item { callback = callback, at = at });
        duration = Math.Max(duration, at);
        return this;
    }

    private void Place(Tween tween, float start)
    {
        float at = start + tween.delay;
        float total = tween.TotalDuration;
        if (float.IsInfinity(total)) throw new InvalidOperationException("A tween that loops forever cannot be part of a sequence.");
        _items.Add(new Item { tween = tween, at = at });
        duration = Math.Max(duration, at + total);
    }

    private void Adopt(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        CheckNotStarted();
        if (ReferenceEquals(tween, this) || tween.parent is not null || tween.started || tween.killed)
            throw new InvalidOperationException("A tween can join one sequence, before it has started.");
        tween.parent = this;
    }

    private void CheckNotStarted()
    {
        if (started || killed) throw new InvalidOperationException("A sequence cannot be changed once it has started.");
    }

    protected override void OnStart()
    {
    }

    protected override void GoTo(float time)
    {
        float t = time;
        // At the end every item is due, whatever rounding did to the sums of start times and durations.
        bool atEnd = time >= duration;
        if (ease != Ease.Linear && duration > 0f) t = Easing.Evaluate(ease, Math.Clamp(time / duration, 0f, 1f)) * duration;
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item.tween is not null)
            {
                if (atEnd) item.tween.GoToNested(float.PositiveInfinity);
                else if (t >= item.at) item.tween.GoToNested(t - item.at);
            }
            else if (!item.fired && (atEnd || t >= item.at))
            {
                item.fired = true;
                _items[i] = item;
                Fire(item.callback);
            }
            if (killed) return;
        }
    }
}
