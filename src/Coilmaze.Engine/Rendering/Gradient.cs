namespace Coilmaze.Engine;

/// <summary>
/// Colour and opacity along 0..1, each interpolated linearly between its keys and held past the end
/// keys. A new gradient is white and opaque.
/// </summary>
public sealed class Gradient
{
    private GradientColorKey[] _colorKeys = { new(Color.White, 0f), new(Color.White, 1f) };
    private GradientAlphaKey[] _alphaKeys = { new(1f, 0f), new(1f, 1f) };

    /// <summary>Changes whenever the keys change.</summary>
    public int version { get; private set; }

    public GradientColorKey[] colorKeys
    {
        get => (GradientColorKey[])_colorKeys.Clone();
        set => SetKeys(value, _alphaKeys);
    }

    public GradientAlphaKey[] alphaKeys
    {
        get => (GradientAlphaKey[])_alphaKeys.Clone();
        set => SetKeys(_colorKeys, value);
    }

    /// <summary>Replaces both key sets; keys are sorted by time, and an empty set means white or opaque.</summary>
    public void SetKeys(GradientColorKey[] colors, GradientAlphaKey[] alphas)
    {
        ArgumentNullException.ThrowIfNull(colors);
        ArgumentNullException.ThrowIfNull(alphas);
        // The key arrays are never handed out (the getters copy), so keys of the same count are copied in place:
        // a gradient changed every frame allocates nothing.
        var c = colors.Length == 0 ? new[] { new GradientColorKey(Color.White, 0f) }
            : colors.Length == _colorKeys.Length ? CopyInto(colors, _colorKeys) : (GradientColorKey[])colors.Clone();
        var a = alphas.Length == 0 ? new[] { new GradientAlphaKey(1f, 0f) }
            : alphas.Length == _alphaKeys.Length ? CopyInto(alphas, _alphaKeys) : (GradientAlphaKey[])alphas.Clone();
        Array.Sort(c, static (x, y) => x.time.CompareTo(y.time));
        Array.Sort(a, static (x, y) => x.time.CompareTo(y.time));
        _colorKeys = c;
        _alphaKeys = a;
        version++;
    }

    private static T[] CopyInto<T>(T[] source, T[] target)
    {
        Array.Copy(source, target, source.Length);
        return target;
    }

    /// <summary>Two colours from start to end, opacity taken from their alpha.</summary>
    public static Gradient FromTo(Color start, Color end)
    {
        var g = new Gradient();
        g.SetKeys(new[] { new GradientColorKey(start, 0f), new GradientColorKey(end, 1f) },
            new[] { new GradientAlphaKey(start.a, 0f), new GradientAlphaKey(end.a, 1f) });
        return g;
    }

    public Color Evaluate(float time)
    {
        var keys = _colorKeys;
        Color c;
        if (time <= keys[0].time) c = keys[0].color;
        else if (time >= keys[^1].time) c = keys[^1].color;
        else
        {
            int i = 1;
            while (keys[i].time < time) i++;
            var k0 = keys[i - 1];
            var k1 = keys[i];
            float span = k1.time - k0.time;
            c = Color.Lerp(k0.color, k1.color, span > 0f ? (time - k0.time) / span : 1f);
        }
        return new Color(c.r, c.g, c.b, EvaluateAlpha(time));
    }

    private float EvaluateAlpha(float time)
    {
        var keys = _alphaKeys;
        if (time <= keys[0].time) return keys[0].alpha;
        if (time >= keys[^1].time) return keys[^1].alpha;
        int i = 1;
        while (keys[i].time < time) i++;
        var k0 = keys[i - 1];
        var k1 = keys[i];
        float span = k1.time - k0.time;
        float t = span > 0f ? (time - k0.time) / span : 1f;
        return k0.alpha + (k1.alpha - k0.alpha) * t;
    }
}
