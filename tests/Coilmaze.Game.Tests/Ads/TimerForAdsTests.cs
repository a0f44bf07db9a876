/*
 * Checks how the ad timer books games into its static totals, on a headless host whose game clock
 * advances as the test steps frames.
 */
using Coilmaze.Engine;

namespace Coilmaze.Game.Tests;

public sealed class TimerForAdsTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public TimerForAdsTests()
    {
        TestSession.Begin();
        new GameObject("TimerForAds").AddComponent<TimerForAds>();
        _host.Step();
    }

    public void Dispose() => TestSession.Begin();

    [Fact]
    public void A_game_is_timed_on_game_time_restarted_by_a_second_start_and_booked_again_by_a_stop_while_idle()
    {
        TimerForAds.StartPlaying();
        _host.Step(60);
        TimerForAds.StartPlaying();
        // These 30 frames at full speed and the next 60 at half speed give 0.5 s each; the second
        // start has dropped the first 60.
        _host.Step(30);
        Time.timeScale = 0.5f;
        _host.Step(60);
        Time.timeScale = 1f;
        TimerForAds.StopPlaying();
        Assert.Equal(1f, TimerForAds.currentGameDuration, 2);
        Assert.Equal(1f, TimerForAds.timeSinceLastAd, 2);

        // Stopping while idle books the last duration again: 1 + 1 = 2 s.
        TimerForAds.StopPlaying();
        Assert.Equal(2f, TimerForAds.timeSinceLastAd, 2);
        Assert.Equal(2, TimerForAds.gamesPlayedInThisSession);

        TimerForAds.ResetTimer();
        Assert.Equal(0f, TimerForAds.timeSinceLastAd);
        Assert.Equal(2, TimerForAds.gamesPlayedInThisSession);
    }
}
