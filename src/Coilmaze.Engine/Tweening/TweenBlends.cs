namespace Coilmaze.Engine;

/// <summary>The blends the built-in tweens use: straight lines from the start to the end value.</summary>
internal static class TweenBlends
{
    public static readonly Func<float, float, float, float> Float = static (a, b, p) => a + (b - a) * p;

    public static readonly Func<Vector3, Vector3, float, Vector3> Vector = static (a, b, p) => a + (b - a) * p;

    public static readonly Func<Color, Color, float, Color> Color = Coilmaze.Engine.Color.Unclamped;
}
