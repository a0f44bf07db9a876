namespace Coilmaze.Engine;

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
