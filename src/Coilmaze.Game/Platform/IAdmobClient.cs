namespace Coilmaze.Game;

/// <summary>The AdMob client as the game uses it.</summary>
public interface IAdmobClient
{
    /// <summary>Whether the app pauses in the background while an ad is up (an iOS matter; kept for the call sequence).</summary>
    void SetiOSAppPauseOnBackground(bool pause);

    void Initialize(string appId);

    /// <summary>The client's single shared rewarded-video object.</summary>
    IAdmobRewardBasedVideo RewardBasedVideo { get; }

    /// <summary>A smart banner at the bottom of the screen (<paramref name="bottom"/>) or at the top.</summary>
    IAdmobAd CreateBanner(string adUnitId, bool bottom);

    IAdmobAd CreateInterstitial(string adUnitId);
}
