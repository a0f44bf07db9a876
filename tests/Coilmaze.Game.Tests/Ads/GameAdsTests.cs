using Coilmaze.Engine;

namespace Coilmaze.Game.Tests;

[Collection(GameStateCollection.Name)]
public sealed class GameAdsTests : IDisposable
{
    private readonly GameSceneFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void One_ad_component_named_GameAds_lives_across_loads()
    {
        var ads = GameAds.Instance!;
        Assert.Equal("GameAds", ads.name);

        _game.Gm.Restart();
        _game.StepUntilReload();
        var second = new GameObject("GameAds").AddComponent<GameAds>();
        _game.Step();

        Assert.Same(ads, GameAds.Instance);
        Assert.False(ads.IsDestroyed);
        Assert.True(second.IsDestroyed);
        Assert.Single(_game.World.Objects, o => o.GetComponent<GameAds>() is not null);
    }

    [Fact]
    public void Until_a_network_reports_a_loaded_video_none_is_available()
    {
        var ads = GameAds.Instance!;
        Assert.False(Brimblekit.IsRewardedVideoAvailable());

        ads.isLoaderFANRewarded = true;
        Assert.True(Brimblekit.IsRewardedVideoAvailable());
    }

    [Fact]
    public void Requests_without_the_network_orders_show_nothing_and_return_at_once()
    {
        var ads = GameAds.Instance!;
        ads._rewardLoadedAdmob = true;

        ads.MainAds_ShowInterstitial();
        Assert.False(ads.ShowRewardedVideo());

        Assert.False(ads.isShowInterstitial);
        Assert.True(ads._rewardLoadedAdmob);
        Assert.Equal(0, ads.RewardedShownCount);
    }

    [Theory]
    [InlineData(new[] { 2, 1 }, "applovin", "applovin")]
    [InlineData(new[] { 3 }, "admob", "admob")]
    [InlineData(new[] { 3 }, "fan,admob", "fan")]
    [InlineData(new[] { 4 }, "admob", "")]
    public void A_rewarded_turn_shows_the_network_of_its_turn_or_the_fallback(int[] order, string loaded, string shown)
    {
        var ads = GameAds.Instance!;
        ads._sortRewared = order;
        ads._rewardLoadedAdmob = loaded.Contains("admob");
        ads._rewardedLoadedApplovin = loaded.Contains("applovin");
        ads.isLoaderFANRewarded = loaded.Contains("fan");

        var result = ads.ShowRewardedVideo();

        Assert.Equal(shown != "", result);
        Assert.Equal(shown == "admob", loaded.Contains("admob") && !ads._rewardLoadedAdmob);
        Assert.Equal(shown == "fan", loaded.Contains("fan") && !ads.isLoaderFANRewarded);
        Assert.Equal(order.Length > 1 ? 1 : 0, ads.sortAd);
    }
}
