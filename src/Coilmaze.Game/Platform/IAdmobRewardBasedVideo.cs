namespace Coilmaze.Game;

/// <summary>The AdMob client's single shared rewarded video. Its events may be raised on another thread.</summary>
public interface IAdmobRewardBasedVideo
{
    event Action? OnAdLoaded;

    event Action<string>? OnAdFailedToLoad;

    event Action? OnAdOpening;

    event Action? OnAdStarted;

    /// <summary>The video was watched to its reward; raised before <see cref="OnAdClosed"/>.</summary>
    event Action? OnAdRewarded;

    event Action? OnAdClosed;

    event Action? OnAdLeavingApplication;

    void LoadAd(AdRequest request, string adUnitId);

    bool IsLoaded();

    void Show();
}
