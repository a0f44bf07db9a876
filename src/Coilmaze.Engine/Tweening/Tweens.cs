namespace Coilmaze.Engine;

/// <summary>Makes tweens in the current world. Every tween starts on the next tick of the world's tween system.</summary>
public static class Tweens
{
    /// <summary>The ease of tweens made without one (sequences are linear).</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Fades a canvas group's alpha.</summary>
    public static Tweener Fade(CanvasGroup group, float to, float duration) =>
        Make(new ValueTweener<float>(() => group.alpha, v => group.alpha = v, TweenBlends.Float, to, duration), group);

    /// <summary>Fades the alpha of an image's or a text's colour.</summary>
    public static Tweener Fade(Graphic graphic, float to, float duration) =>
        Make(new ValueTweener<float>(() => graphic.color.a, v => graphic.color = graphic.color.WithAlpha(v), TweenBlends.Float, to, duration), graphic);

    public static Tweener Color(Graphic graphic, Color to, float duration) =>
        Make(new ValueTweener<Color>(() => graphic.color, v => graphic.color = v, TweenBlends.Color, to, duration), graphic);

    public static Tweener FillAmount(Image image, float to, float duration) =>
        Make(new ValueTweener<float>(() => image.fillAmount, v => image.fillAmount = v, TweenBlends.Float, to, duration), image);

    /// <summary>Scales a transform's local scale to <paramref name="to"/>.</summary>
    public static Tweener Scale(Transform transform, Vector3 to, float duration) =>
        Make(new ValueTweener<Vector3>(() => transform.localScale, v => transform.localScale = v, TweenBlends.Vector, to, duration), transform);

    /// <summary>Scales uniformly on all three axes.</summary>
    public static Tweener Scale(Transform transform, float to, float duration) => Scale(transform, new Vector3(to), duration);

    /// <summary>Moves a transform's local position (for interface elements: the anchored position).</summary>
    public static Tweener MoveLocal(Transform transform, Vector3 to, float duration) =>
        Make(new ValueTweener<Vector3>(() => transform.localPosition, v => transform.localPosition = v, TweenBlends.Vector, to, duration), transform);

    /// <summary>Moves a transform's world position.</summary>
    public static Tweener Move(Transform transform, Vector3 to, float duration) =>
        Make(new ValueTweener<Vector3>(() => transform.position, v => transform.position = v, TweenBlends.Vector, to, duration), transform);

    /// <summary>Tweens any float value.</summary>
    public static Tweener To(Func<float> getter, Action<float> setter, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Make(new ValueTweener<float>(getter, setter, TweenBlends.Float, to, duration), null);
    }

    public static Sequence Sequence()
    {
        var s = new Sequence();
        Tween.Register(s);
        return s;
    }

    /// <summary>Kills every tween of the target in the current world (completing them first when asked).</summary>
    public static int Kill(object target, bool complete = false) => TweenSystem.For(World.Current).Kill(target, complete);

    public static int KillAll(bool complete = false) => TweenSystem.For(World.Current).KillAll(complete);

    public static bool IsTweening(object target) => TweenSystem.For(World.Current).IsTweening(target);

    private static Tweener Make(Tweener t, object? target)
    {
        t.SetTargetCore(target);
        Tween.Register(t);
        return t;
    }
}
