/*
 * Checks that a gradient blends colour and opacity over separate key lists and holds the end keys
 * outside their range.
 */
using Coilmaze.Engine;

namespace Coilmaze.Engine.Tests;

public class GradientTests
{
    [Theory]
    [InlineData(-1f, 1f, 0f, 1f)]
    [InlineData(0f, 1f, 0f, 1f)]
    [InlineData(0.25f, 0.75f, 0.25f, 0.5f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0f)]
    [InlineData(0.75f, 0.25f, 0.75f, 0f)]
    [InlineData(2f, 0f, 1f, 0f)]
    public void Colour_and_opacity_interpolate_between_their_own_keys(float t, float red, float green, float alpha)
    {
        var g = new Gradient();
        // Colour keys come in reverse order on purpose. At 0.25 red is 0.75, while alpha, halfway
        // to its key at 0.5, is 0.5.
        g.SetKeys(
            new[] { new GradientColorKey(new Color(0f, 1f, 0f), 1f), new GradientColorKey(new Color(1f, 0f, 0f), 0f) },
            new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 0.5f) });
        var c = g.Evaluate(t);
        Assert.Equal(red, c.r, 4);
        Assert.Equal(green, c.g, 4);
        Assert.Equal(alpha, c.a, 4);
    }
}
