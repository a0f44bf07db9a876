/*
 * Drives the boot scene frame by frame in a headless world, checking when it gives way to the game
 * scene and whether an interstitial appears on the way. Boot loads the scene through the fixture
 * and then writes the stored values that the boot rule depends on, so a test calls it before
 * stepping any frame. From there a test steps until the active build index changes and reads the
 * ad panel, the ad component and the session's log. The fixture is held in _game so that Dispose
 * can release it after each test.
 */
using Coilmaze.Engine;

namespace Coilmaze.Game.Tests;

/// <summary>The boot scene as the program starts it: title screen, 3 seconds, the boot interstitial rule, the game scene.</summary>
public sealed class BootSceneTests : IDisposable
{
    private GameSceneFixture? _game;

    private GameSceneFixture Boot(int? playTime = null, int? showAdsLoading = null, bool adsFill = false)
    {
        // The callback runs inside the fixture's constructor, after the new session begins and
        // before the scene loads, so the ad settings are in place when the boot scene is made.
        _game = new GameSceneFixture(_ =>
        {
            // Networks that fill every load when the boot's interstitial is to be there in time.
            if (adsFill) GameSettings.Current = GameSceneFixture.QuietSettings with { AdFillPercent = 100, AdLoadDelaySeconds = 0.1 };
        }, sceneIndex: GameScenes.BootSceneIndex);
        if (playTime is int p)
        {
            // A launch after the first (its ids stored then): the ad layer counts this one as it starts.
            StoredKeys.WriteFirstOpenValues(GameSettings.Current);
            // Stored one lower because the launch itself adds one: a playTime of 3 is written as 2
            // and read back as 3, and 0 is written as -1.
            _game.World.Store.SetInt(StoredKeys.PlayTime, p - 1);
        }
        if (showAdsLoading is int s) _game.World.Store.SetInt("ShowAdsLoading_Int", s);
        return _game;
    }

    public void Dispose() => _game?.Dispose();

    private static int ActiveScene(GameSceneFixture game) => game.World.SceneManager.GetActiveScene().buildIndex;

    [Fact]
    public void The_title_shows_for_3_seconds_of_game_time_then_level_1_with_the_ad_layer_and_facade_kept()
    {
        var game = Boot();
        var ads = GameAds.Instance;
        var facade = BrimblekitBehaviour._instance;
        Assert.NotNull(ads);
        Assert.NotNull(facade);
        // Set away from 60 first, so that the 60 read after one frame can only have come from the
        // boot.
        game.World.TargetFrameRate = 30;
        game.Step();

        Assert.Equal("COILMAZE", game.World.FindByName("Title")!.GetComponent<Text>()!.text);
        Assert.Equal(60, game.World.TargetFrameRate);
        Assert.Contains(game.Log, l => l.EndsWith(" - TAMBRELO >> Initializing HAPTICS", StringComparison.Ordinal));
        // Just short of the 3 second mark the boot scene must still be active, and the next 10
        // frames have to carry it over.
        game.StepUntil(() => game.World.Time.time >= 2.95f, 400, "almost 3 seconds pass");
        Assert.Equal(GameScenes.BootSceneIndex, ActiveScene(game));

        game.StepUntil(() => ActiveScene(game) == GameScenes.GameSceneIndex, 10, "the game scene loads at 3 seconds");
        game.Step();
        Assert.Equal("LEVEL 1", game.Gm.levelUI_SimpleText.text);
        Assert.Null(game.World.FindByName("BootScreen"));
        Assert.Same(ads, GameAds.Instance);
        Assert.Same(facade, BrimblekitBehaviour._instance);
        Assert.NotNull(game.World.FindByName("Boot"));
        Assert.DoesNotContain("SHow ads loading", game.Log);
    }

    /// <summary>
    /// The rows vary one condition around the single showing case (3, 1, true): a play time of 2 is
    /// too low, an absent or 0 switch blocks the ad, and so does an ad that has not loaded.
    /// </summary>
    [Theory]
    [InlineData(0, 1, true, false)]
    [InlineData(1, 1, true, false)]
    [InlineData(2, 1, true, false)]
    [InlineData(3, 1, true, true)]
    [InlineData(3, 1, false, false)]
    [InlineData(3, null, true, false)]
    [InlineData(9, 0, true, false)]
    public void The_boot_interstitial_shows_from_the_fourth_launch_when_switched_on_and_loaded(int playTime, int? showAdsLoading, bool loaded, bool shown)
    {
        var game = Boot(playTime, showAdsLoading, adsFill: loaded);
        bool sawAd = false;
        game.StepUntil(() =>
        {
            // Sampled before each frame and accumulated, since an ad that has come and gone by the
            // time the scene changes would otherwise be missed.
            sawAd |= AdPanel.IsOnScreen;
            return ActiveScene(game) == GameScenes.GameSceneIndex;
        }, 400, "the game scene loads");

        Assert.Equal(playTime, game.World.Store.GetInt(StoredKeys.PlayTime, -1));
        Assert.Equal(shown, sawAd || AdPanel.IsOnScreen);
        Assert.Equal(shown, GameAds.Instance!.isShowInterstitial);
        // The log line does not depend on a loaded ad: the row (3, 1, false) expects the line but
        // no ad.
        Assert.Equal(playTime > 2 && showAdsLoading == 1, game.Log.Contains("SHow ads loading"));
    }

    [Fact]
    public void A_missing_ad_component_is_never_touched_by_the_boot_rule()
    {
        var game = Boot(playTime: 5, showAdsLoading: 1);
        game.Step();
        // Destroyed at once, so Instance is null before the rule runs. The fixture rethrows
        // callback exceptions, so a use of the missing component that threw would fail the test.
        EngineObject.DestroyImmediate(GameAds.Instance!.gameObject);
        Assert.Null(GameAds.Instance);

        game.StepUntil(() => ActiveScene(game) == GameScenes.GameSceneIndex, 400, "the game scene loads");
        // Shows that the rule did get as far as asking for the ad, so the test does not pass
        // merely because the rule was skipped.
        Assert.Contains("SHow ads loading", game.Log);
    }

    [Fact]
    public void The_short_boot_sets_the_frame_rate_when_made_and_loads_the_game_on_its_first_frame()
    {
        var game = Boot();
        game.World.TargetFrameRate = 30;
        new GameObject("ShortBoot").AddComponent<BrimbleTest_Init>();
        Assert.Equal(60, game.World.TargetFrameRate);
        // Two frames are far short of the boot scene's own 3 seconds, so the load must come from
        // the added component.
        game.Step(2);

        Assert.Equal(GameScenes.GameSceneIndex, ActiveScene(game));
    }
}
