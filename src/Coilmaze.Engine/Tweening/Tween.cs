namespace Coilmaze.Engine;

/// <summary>How a looping tween repeats.</summary>
public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,

    /// <summary>Every second loop runs backwards.</summary>
    Yoyo,
}

/// <summary>
/// A timed change driven by the world's <see cref="TweenSystem"/> after Update, on game time or, with
/// SetUpdate(true), on real time (it then runs while the game is paused). A tween begins on the
/// first tick after it is made and takes its start value then. A tween placed in a <see cref="Sequence"/> is
/// driven by the sequence alone. A tween whose target object is destroyed stops silently.
/// </summary>
public abstract class Tween
{
    private Action? _onComplete;
    private Action? _onKill;
    internal Sequence? parent;
    internal bool killed;
    internal bool started;
    internal bool completed;
    internal float delayElapsed;
    internal float elapsed;

    public float duration { get; protected set; }

    public float delay { get; private set; }

    public Ease ease { get; private set; } = Tweens.DefaultEase;

    /// <summary>True when the tween runs on real time.</summary>
    public bool isUnscaled { get; private set; }

    /// <summary>The object the tween changes, used by <see cref="Tweens.Kill"/>.</summary>
    public object? target { get; private set; }

    /// <summary>Not yet finished or killed.</summary>
    public bool isActive => !killed;

    public bool isComplete => completed;

    public bool isPaused { get; private set; }

    /// <summary>True when the tween is part of a sequence.</summary>
    public bool isNested => parent is not null;

    internal void SetEaseCore(Ease value) => ease = value;

    internal void SetUpdateCore(bool unscaled) => isUnscaled = unscaled;

    internal void SetDelayCore(float seconds)
    {
        if (started) throw new InvalidOperationException("A delay must be set before the tween starts.");
        delay = Math.Max(0f, seconds);
    }

    internal void SetTargetCore(object? value) => target = value;

    internal void AddOnComplete(Action callback) => _onComplete += callback;

    internal void AddOnKill(Action callback) => _onKill += callback;

    public void Pause() => isPaused = true;

    public void Play() => isPaused = false;

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end (callbacks run).
    /// A tween inside a sequence is controlled by its sequence and ignores this.</summary>
    public void Kill(bool complete = false)
    {
        if (killed || parent is not null) return;
        if (complete) Complete();
        if (killed) return;
        killed = true;
        Fire(_onKill);
    }

    /// <summary>Jumps to the end now: final values, callbacks and completion.</summary>
    public void Complete()
    {
        if (killed || completed || parent is not null) return;
        if (!started)
        {
            started = true;
            OnStart();
        }
        delayElapsed = delay;
        elapsed = TotalDuration;
        GoTo(elapsed);
        Finish();
    }

    internal virtual float TotalDuration => duration;

    /// <summary>Advances a top-level tween; false once it is over.</summary>
    internal bool Tick(float dt)
    {
        if (killed) return false;
        if (isPaused) return true;
        if (IsTargetGone())
        {
            killed = true;
            return false;
        }
        if (delayElapsed < delay)
        {
            delayElapsed += dt;
            if (delayElapsed < delay) return true;
            dt = delayElapsed - delay;
        }
        if (!started)
        {
            started = true;
            OnStart();
        }
        elapsed += dt;
        float total = TotalDuration;
        if (elapsed >= total)
        {
            elapsed = total;
            GoTo(total);
            Finish();
            return false;
        }
        GoTo(elapsed);
        return true;
    }

    private void Finish()
    {
        if (completed) return;
        completed = true;
        Fire(_onComplete);
        if (killed) return;
        killed = true;
        Fire(_onKill);
    }

    /// <summary>Moves a nested tween to its own time <paramref name="local"/> (from its start, after its delay).</summary>
    internal void GoToNested(float local)
    {
        if (completed) return;
        if (!started)
        {
            started = true;
            OnStart();
        }
        float total = TotalDuration;
        if (local >= total)
        {
            GoTo(total);
            completed = true;
            Fire(_onComplete);
            return;
        }
        GoTo(local);
    }

    internal bool IsTargetGone() => target is EngineObject eo && eo.IsDestroyed;

    /// <summary>Takes the start values.</summary>
    protected abstract void OnStart();

    /// <summary>Shows the tween at this time since its start (0..total duration).</summary>
    protected abstract void GoTo(float time);

    internal static void Fire(Action? a)
    {
        if (a is null) return;
        try
        {
            a();
        }
        catch (Exception e) when (!(World.CurrentOrNull?.RethrowCallbackExceptions ?? false))
        {
            Debug.LogException(e);
        }
    }

    internal static void Register(Tween t) => TweenSystem.For(World.Current).Add(t);
}

/// <summary>A tween of one value from its value at the start to an end value.</summary>
public abstract class Tweener : Tween
{
    private int _loops = 1;
    private LoopType _loopType;

    internal void SetLoopsCore(int loops, LoopType loopType)
    {
        if (started) throw new InvalidOperationException("Loops must be set before the tween starts.");
        _loops = loops == 0 ? 1 : loops;
        _loopType = loopType;
    }

    internal override float TotalDuration => _loops < 0 ? float.PositiveInfinity : duration * _loops;

    protected override void GoTo(float time)
    {
        if (IsTargetGone()) return;
        if (duration <= 0f)
        {
            Apply(1f);
            return;
        }
        int loop = (int)(time / duration);
        float local = time - loop * duration;
        if (time >= TotalDuration)
        {
            // The end of the last loop: a yoyo with an even count ends back at the start.
            loop = _loops - 1;
            local = duration;
        }
        if (_loopType == LoopType.Yoyo && (loop & 1) == 1) local = duration - local;
        Apply(Easing.Evaluate(ease, Math.Clamp(local / duration, 0f, 1f)));
    }

    /// <summary>Writes the value at eased progress <paramref name="p"/> (0 = start value, 1 = end value).</summary>
    protected abstract void Apply(float p);
}

/// <summary>Tweens a value (a float, a vector, a colour) through a getter, a setter and the value's own blend.</summary>
public sealed class ValueTweener<T> : Tweener
{
    private readonly Func<T> _get;
    private readonly Action<T> _set;
    private readonly Func<T, T, float, T> _blend;
    private readonly T _to;
    private T _from = default!;

    internal ValueTweener(Func<T> getter, Action<T> setter, Func<T, T, float, T> blend, T to, float duration)
    {
        _get = getter;
        _set = setter;
        _blend = blend;
        _to = to;
        this.duration = Math.Max(0f, duration);
    }

    protected override void OnStart() => _from = _get();

    protected override void Apply(float p) => _set(_blend(_from, _to, p));
}

/// <summary>The blends the built-in tweens use: straight lines from the start to the end value.</summary>
internal static class TweenBlends
{
    public static readonly Func<float, float, float, float> Float = static (a, b, p) => a + (b - a) * p;

    public static readonly Func<Vector3, Vector3, float, Vector3> Vector = static (a, b, p) => a + (b - a) * p;

    public static readonly Func<Color, Color, float, Color> Color = Coilmaze.Engine.Color.Unclamped;
}

/// <summary>Settings of a tween, chained as it is made: <c>Tweens.Scale(t, 1f, 0.5f).SetEase(Ease.OutBack).SetUpdate(true)</c>.</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.SetEaseCore(ease);
        return tween;
    }

    /// <summary>Runs the tween on real time (true: it plays on while the game is paused) or game time (false).</summary>
    public static T SetUpdate<T>(this T tween, bool unscaled) where T : Tween
    {
        tween.SetUpdateCore(unscaled);
        return tween;
    }

    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.SetDelayCore(seconds);
        return tween;
    }

    /// <summary>The object <see cref="Tweens.Kill"/> finds the tween by.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.SetTargetCore(target);
        return tween;
    }

    /// <summary>Called once when the tween reaches its end (also by Kill with complete).</summary>
    public static T OnComplete<T>(this T tween, Action callback) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(callback);
        tween.AddOnComplete(callback);
        return tween;
    }

    /// <summary>Called once when the tween stops for any reason.</summary>
    public static T OnKill<T>(this T tween, Action callback) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(callback);
        tween.AddOnKill(callback);
        return tween;
    }

    /// <summary>Repeats the tween; -1 repeats until it is killed.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tweener
    {
        tween.SetLoopsCore(loops, loopType);
        return tween;
    }
}
