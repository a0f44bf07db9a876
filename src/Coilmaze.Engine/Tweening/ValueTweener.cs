namespace Coilmaze.Engine;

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
