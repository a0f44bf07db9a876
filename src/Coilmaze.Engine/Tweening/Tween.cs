namespace Coilmaze.Engine;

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
