/*
 * Runs GameAds in the real scene with simulated networks and checks which ad is shown, when one is
 * shown, and what a rewarded video reports. Every test goes through Start, which sets the fill
 * rate before the scene exists and subscribes to the reports afterwards. Tests then set the
 * rotation order, the purpose in _type or the stored chances directly, and read the result from
 * AdPanel, InterstitialTurns or the recorded reports.
 */
using Coilmaze.Engine;

namespace Coilmaze.Game.Tests;

public sealed class GameAdsTests : IDisposable
{
    private readonly List<(int Purpose, bool Earned)> _reports = [];
    /// <summary>
    /// Created by Start and not by a constructor, because the tests need different fill rates.
    /// Dispose relies on it, so a test must call Start first.
    /// </summary>
    private GameSceneFixture _game = null!;

    public void Dispose()
    {
        // The event is static and would otherwise keep this finished test listening to later ones.
        GameAds.RewardReported -= OnReport;
        _game.Dispose();
    }

    private void OnReport(int purpose, bool earned)
    {
        // The lock keeps the list whole if a report is raised on one of the callback threads.
        lock (_reports) _reports.Add((purpose, earned));
    }

    /// <summary>The game with simulated networks that fill every load; the networks have started.</summary>
    private GameAds Start(int fill = 100)
    {
        _game = new GameSceneFixture(_ =>
        {
            GameSettings.Current = GameSceneFixture.QuietSettings with
            {
                AdFillPercent = fill,
                InterstitialCloseAfterSeconds = 0.2,
                RewardedVideoSeconds = 0.5,
                FanInterstitialId = "fan-interstitial",
            };
            // The rewarded placement has no first-open value; the remote settings would bring it.
            PlayerPrefs.SetString("FAN_RewardedId_String", "fan-rewarded");
        });
        // Listened to after the fixture's reset of the game's state, which drops every listener.
        GameAds.RewardReported += OnReport;
        _game.Step(2);
        var ads = GameAds.Instance!;
        Assert.True(ads.NetworksStarted);
        return ads;
    }

    private void WaitFor(Func<bool> condition, string what) => _game.StepUntil(condition, 600, what);

    /// <summary>
    /// AppLovin's interstitial is not among these flags, so the rotation test waits for it
    /// separately.
    /// </summary>
    private void WaitForLoads(GameAds ads) =>
        WaitFor(() => ads._rewardLoadedAdmob && ads._rewardedLoadedApplovin && ads.isLoaderFANRewarded && ads.isLoaded && ads.IsInstertitialAdmobLoad(), "every network has loaded");

    [Fact]
    public void One_ad_component_named_GameAds_lives_across_loads()
    {
        var ads = Start(fill: 0);
        Assert.Equal("GameAds", ads.name);

        _game.Gm.Restart();
        _game.StepUntilReload();
        // A second component, made after the scene reload, has to destroy itself and leave the
        // first as the instance.
        var second = new GameObject("GameAds").AddComponent<GameAds>();
        _game.Step();

        Assert.Same(ads, GameAds.Instance);
        Assert.True(second.IsDestroyed);
        Assert.Single(_game.World.Objects, o => o.GetComponent<GameAds>() is not null);
    }

    [Fact]
    public void Interstitial_orders_3_1_alternate_AdMob_and_AppLovin_and_a_2_skips_but_still_advances()
    {
        var ads = Start();
        WaitForLoads(ads);
        var seen = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            // Both interstitials must be ready before each show, so that the title tells the
            // rotation's choice and not which network happened to have an ad.
            WaitFor(() => ads.IsInstertitialAdmobLoad() && ads.Networks!.AppLovin.HasPreloadedInterstitial(), "the interstitials reload");
            ads.ShowInterstital();
            Assert.True(AdPanel.IsOnScreen);
            seen.Add(AdPanel.Current.Title);
            WaitFor(() => AdPanel.Current.CloseButton is not null, "the close button appears");
            AdPanel.Current.CloseButton!.Press();
            Assert.False(AdPanel.IsOnScreen);
        }
        // With the first-open order 3, 1 the third show wraps round to the start, so AdMob comes
        // up again.
        Assert.Equal(["SIMULATED ADMOB - INTERSTITIAL", "SIMULATED APPLOVIN - INTERSTITIAL", "SIMULATED ADMOB - INTERSTITIAL"], seen);

        // Code 2 stands first, so this show puts up nothing, yet the position moves from 0 to 1.
        ads._sortInterstitial = [2, 3];
        ads._sortAdInter = 0;
        ads.ShowInterstital();
        Assert.False(AdPanel.IsOnScreen);
        Assert.Equal(1, ads._sortAdInter);
        // A position past the end starts over at 0: code 2 is skipped again and the position
        // becomes 1. Taking 7 modulo 2 would have landed on code 3 and shown an ad.
        ads._sortAdInter = 7;
        ads.ShowInterstital();
        Assert.Equal(1, ads._sortAdInter);
    }

    [Fact]
    public void Rewarded_code_3_without_a_FAN_video_shows_AdMob_and_clears_only_its_flag()
    {
        var ads = Start();
        WaitForLoads(ads);
        ads.isLoaderFANRewarded = false;
        // The codes mean different networks in the two rotations: 3 is FAN for rewarded videos but
        // AdMob for interstitials. With FAN's flag cleared, AdMob steps in.
        ads._sortRewared = [3];

        Assert.True(ads.ShowRewardedVideo());

        Assert.False(ads._rewardLoadedAdmob);
        Assert.Equal("SIMULATED ADMOB - REWARDED VIDEO", AdPanel.Current.Title);
    }

    /// <summary>
    /// The low bracket "0,2" holds 0 but not 2: the fourth row gives counter 2 a medium chance of 0
    /// and shows nothing, although low and high are at 100. A bracket written without a comma shows
    /// nothing at all, whatever the chances.
    /// </summary>
    [Theory]
    [InlineData(0, "0,2", 100, 0, 0, true)]
    [InlineData(2, "0,2", 0, 100, 0, true)]
    [InlineData(10, "0,2", 0, 0, 100, true)]
    [InlineData(2, "0,2", 100, 0, 100, false)]
    [InlineData(0, "0,2", 0, 100, 100, false)]
    [InlineData(0, "0;2", 100, 100, 100, false)]
    public void The_chance_comes_from_the_bracket_of_the_launch_counter_0_percent_never_100_always(int playTime, string low, int lowChance, int mediumChance, int highChance, bool shows)
    {
        var ads = Start(fill: 0);
        PlayerPrefs.SetInt("PlayTime", playTime);
        PlayerPrefs.SetString("ShowAdsLow_String", low);
        PlayerPrefs.SetInt("ShowAdsLow_Int", lowChance);
        PlayerPrefs.SetInt("ShowAdsMedium_Int", mediumChance);
        PlayerPrefs.SetInt("ShowAdsHigh_Int", highChance);

        // Twenty rounds, because a chance of 0 or 100 percent must give the same answer at every
        // roll.
        for (int i = 0; i < 20; i++)
        {
            LoadingDialog.StartLoading();
            ads.MainAds_ShowInterstitial();
            // The loading dialog has to be gone after the decision whichever way it went, or it
            // would stay over the game.
            Assert.Null(LoadingDialog.instance);
        }

        // Turns are counted when the decision is to show, so the count works even though a fill of
        // 0 leaves no ad to put up.
        Assert.Equal(shows ? 20 : 0, ads.InterstitialTurns);
        Assert.Equal(low.Contains(',', StringComparison.Ordinal), _game.Log.Contains("PlayTime----->" + playTime));
    }

    /// <summary>
    /// The launch counter must be above 5, so 6 passes and 5 does not. A _type of 1 marks a revive
    /// video in progress, whose own pause must not bring another ad.
    /// </summary>
    [Theory]
    [InlineData(6, 0, 1)]
    [InlineData(5, 0, 0)]
    [InlineData(6, 1, 0)]
    public void Resume_after_leaving_runs_the_decision_past_the_launch_count_but_not_during_a_revive_video(int playTime, int type, int shown)
    {
        var ads = Start(fill: 0);
        PlayerPrefs.SetInt("PlayTime", playTime);
        PlayerPrefs.SetInt("OnPauseAds_Int", 1);
        // Every bracket of the chance at 100 %: the decision is the pause rule's alone, not a roll of the dice.
        PlayerPrefs.SetInt("ShowAdsMedium_Int", 100);
        PlayerPrefs.SetInt("ShowAdsHigh_Int", 100);
        ads._type = type;

        _game.World.SendApplicationPause(true);
        _game.World.SendApplicationPause(false);

        Assert.Equal(shown, ads.InterstitialTurns);
        // The flag stays true when the rule held the ad back and is false once the decision has
        // run.
        Assert.Equal(shown == 0, ads.isShowAdsOnPause);
        Assert.Null(LoadingDialog.instance);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(3, true)]
    public void A_revive_video_reports_once_true_only_when_watched_to_the_end(int code, bool watch)
    {
        var ads = Start();
        WaitForLoads(ads);
        ads._sortRewared = [code];
        ads._type = 1;

        Assert.True(ads.ShowRewardedVideo());
        Assert.True(AdPanel.IsOnScreen);
        // Skipping ends the video early. Otherwise it plays out its 0.5 s and counts as earned.
        if (!watch) AdPanel.Current.SkipButton!.Press();
        WaitFor(() => _reports.Count > 0, "the report");
        // Another second of frames gives a second report the time to appear before the list is
        // compared.
        _game.Step(60);

        Assert.Equal([(1, watch)], _reports);
        Assert.Equal(0, ads._type);
    }

    [Fact]
    public void AppLovin_texts_are_tested_in_order_and_a_hidden_video_without_a_purpose_reloads_and_reports_nothing()
    {
        var ads = Start(fill: 0);
        ads._rewardedLoadedApplovin = true;
        ads.OnAppLovinEventReceived("REWARDAPPROVEDINFO");
        Assert.False(ads._rewardedLoadedApplovin);
        ads.OnAppLovinEventReceived("LOADEDREWARDED");
        Assert.True(ads._rewardedLoadedApplovin);

        // With no purpose set, a hidden video has nobody to report to.
        ads._type = 0;
        ads.OnAppLovinEventReceived("HIDDENREWARDED");
        _game.Step(3);
        Assert.Empty(_reports);

        ads._type = 1;
        ads.OnAppLovinEventReceived("REWARDAPPROVEDINFO");
        ads.OnAppLovinEventReceived("HIDDENREWARDED");
        // Approval alone does not earn the reward: the hide that follows reports false, and does
        // so at once, with no frame in between.
        Assert.Equal([(1, false)], _reports);
    }

    [Fact]
    public void Rewarded_callbacks_from_16_threads_give_exactly_one_report_per_video_and_none_for_a_video_never_asked_for()
    {
        var ads = Start(fill: 0);
        const int Videos = 1000;
        const int Threads = 16;
        // The 16 callback threads and this one meet before and after every video's callbacks.
        using var gate = new Barrier(Threads + 1);
        int? failedAt = null;
        // Even threads report a reward and odd ones a failure, all for the same video. As
        // background threads they cannot keep the process alive if the test stops early.
        var threads = Enumerable.Range(0, Threads).Select(t => new Thread(() =>
        {
            for (int v = 1; v <= Videos; v++)
            {
                gate.SignalAndWait();
                ads.RequestUIThread(t % 2 == 0);
                gate.SignalAndWait();
            }
        })
        { IsBackground = true }).ToArray();
        foreach (var th in threads) th.Start();
        for (int v = 1; v <= Videos; v++)
        {
            // Every tenth video was never asked for: its callbacks must report nothing.
            if (v % 10 != 0) ads._type = 1;
            // The first meeting releases the callbacks, after the purpose is set. The second
            // returns only when all 16 have been made, so the step below sees the complete video.
            gate.SignalAndWait();
            gate.SignalAndWait();
            _game.Step();
            // Whole-number division leaves out every tenth video: 9 reports after video 10 and 900
            // after video 1000.
            if (_reports.Count != v - v / 10)
            {
                // Let the callback threads finish their rounds before the gate goes away.
                failedAt ??= v;
            }
        }
        foreach (var th in threads) th.Join();
        Assert.Null(failedAt);
        // Only the purpose is checked, because whether a reward or a failure gets in first depends
        // on how the threads run.
        Assert.All(_reports, r => Assert.Equal(1, r.Purpose));
    }
}
