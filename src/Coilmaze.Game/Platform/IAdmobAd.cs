namespace Coilmaze.Game;

/// <summary>
/// An AdMob banner view or interstitial. Its events may be raised on a thread other than the main thread.
/// </summary>
public interface IAdmobAd
{
    event Action? OnAdLoaded;

    /// <summary>The load failed; the argument is the client's message.</summary>
    event Action<string>? OnAdFailedToLoad;

    event Action? OnAdOpening;

    event Action? OnAdClosed;

    event Action? OnAdLeavingApplication;

    void LoadAd(AdRequest request);

    bool IsLoaded();

    /// <summary>Shows the ad (an interstitial full screen; a banner is shown when it has loaded).</summary>
    void Show();

    void Destroy();
}
