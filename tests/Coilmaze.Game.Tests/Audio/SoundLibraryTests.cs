/*
 * Calls each listed sound method by reflection, so these must stay public, static and free of
 * parameters, then checks the samples of the clip it returns.
 */
using Coilmaze.Engine;

namespace Coilmaze.Game.Tests;

public class SoundLibraryTests
{
    [Theory]
    [InlineData(nameof(SoundLibrary.Pellet))]
    [InlineData(nameof(SoundLibrary.Coin))]
    [InlineData(nameof(SoundLibrary.Bump))]
    [InlineData(nameof(SoundLibrary.Crash))]
    [InlineData(nameof(SoundLibrary.NearMiss))]
    [InlineData(nameof(SoundLibrary.EndLevel))]
    [InlineData(nameof(SoundLibrary.Click))]
    public void Made_sounds_are_audible_within_range_and_start_and_end_silent(string which)
    {
        var clip = (AudioClip)typeof(SoundLibrary).GetMethod(which)!.Invoke(null, null)!;
        var s = clip.samples!;
        Assert.InRange(clip.length, 0.02f, 1f);
        Assert.All(s, v => Assert.InRange(v, -1f, 1f));
        Assert.True(s.Max(MathF.Abs) > 0.05f);
        // Both ends must round to zero at three decimals, because a jump there is heard as a
        // click.
        Assert.Equal(0f, s[0], 3);
        Assert.Equal(0f, s[^1], 3);
        // A second call must give identical samples, so generation has to be repeatable.
        Assert.Equal(s, ((AudioClip)typeof(SoundLibrary).GetMethod(which)!.Invoke(null, null)!).samples!);
    }
}
