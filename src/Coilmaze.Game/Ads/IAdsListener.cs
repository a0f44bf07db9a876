namespace Coilmaze.Game;

/// <summary>The receiver of the AdMob wrapper's reports (the ad component). Called on the main thread.</summary>
public interface IAdsListener
{
    /// <summary>A rewarded video was watched to its reward.</summary>
    void OnWatchEndRewardedAds();

    /// <summary>A rewarded video has loaded.</summary>
    void OnRewardedAdsLoaded();

    /// <summary>A rewarded video was closed before its reward.</summary>
    void HandleRewardBasedVideoClosed();

    void OnGoogleAdmodBannerLoad();

    void OnGoogleAdmodBannerLoadFail();
}
