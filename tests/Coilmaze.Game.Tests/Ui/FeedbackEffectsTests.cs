/*
 * Steps a headless world frame by frame to check a screen fade and a rising confetti object
 * against game time. The constructor lets exceptions from component callbacks reach the test and
 * prepares a PostProcess whose tint is black at zero alpha. The fade tests hand it to a
 * FadeOutManager and read the opacity back from that tint.
 */
using Coilmaze.Engine;

namespace Coilmaze.Game.Tests;

public sealed class FeedbackEffectsTests
{
    private readonly HeadlessHost _host = new();
    private readonly PostProcess _screen;

    public FeedbackEffectsTests()
    {
        _host.World.RethrowCallbackExceptions = true;
        _screen = new GameObject("Camera").AddComponent<PostProcess>();
        _screen.tintColor = Color.Black.WithAlpha(0f);
    }

    [Fact]
    public void A_fade_of_2_seconds_reaches_full_opacity_after_2_seconds_and_clears_at_once_when_disabled()
    {
        var fade = _screen.gameObject.AddComponent<FadeOutManager>();
        fade.enabled = false;
        fade.sleekSettingsObj = _screen;
        fade.fadeDuration = 2f;

        fade.enabled = true;
        _host.Step(60);
        Assert.Equal(0.5f, fade.fadeProgress, 2);
        Assert.Equal(127f / 255f, _screen.tintColor.a, 2);
        // That makes 121 frames at 60 a second, one more than 2 seconds need, so rounding in the
        // summed frame times cannot leave the progress just under the exact 1.
        _host.Step(61);
        Assert.Equal(1f, fade.fadeProgress);
        Assert.Equal(1f, _screen.tintColor.a);

        fade.enabled = false;
        Assert.Equal(0f, _screen.tintColor.a);
    }

    [Fact]
    public void A_fade_without_a_duration_takes_half_a_second()
    {
        var fade = _screen.gameObject.AddComponent<FadeOutManager>();
        fade.sleekSettingsObj = _screen;

        _host.Step(31);

        Assert.Equal(0.5f, fade.fadeDuration);
        Assert.Equal(1f, _screen.tintColor.a);
    }

    [Fact]
    public void Confetti_rises_at_its_speed_in_game_time()
    {
        var confetti = new GameObject("Confetti").AddComponent<ConfettiMoveUp>();
        confetti.verticalMoveSpeed = 6f;
        confetti.transform.position = new Vector3(1f, 2f, 3f);

        _host.Step(60);
        Time.timeScale = 0.5f;
        _host.Step(60);

        // One second at full time scale adds 6 and the next at half scale adds 3, so the height
        // ends at 11.
        Assert.Equal(new Vector3(1f, 2f + 6f + 3f, 3f), confetti.transform.position, new ApproxVector(1e-3f));
    }

    private sealed class ApproxVector(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector3 v) => 0;
    }
}
