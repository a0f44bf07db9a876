namespace Coilmaze.Game;

/// <summary>
/// An Audience Network ad view, interstitial or rewarded video. The callbacks are set before the load and may
/// be called on a thread other than the main thread.
/// </summary>
public interface IFanAd : IDisposable
{
    Action? AdDidLoad { get; set; }

    /// <summary>The load failed; the argument is the network's error.</summary>
    Action<string>? AdDidFailWithError { get; set; }

    Action? AdWillLogImpression { get; set; }

    Action? AdDidClick { get; set; }

    /// <summary>A full-screen ad was closed (not raised by an ad view).</summary>
    Action? AdDidClose { get; set; }

    /// <summary>A rewarded video ran to its end and earned its reward; raised before <see cref="AdDidClose"/>.</summary>
    Action? RewardedVideoAdComplete { get; set; }

    /// <summary>Ties the ad to the object that owns it.</summary>
    void Register(object owner);

    void LoadAd();

    bool IsValid();

    /// <summary>Shows a full-screen ad; an ad view is shown at the bottom of the screen.</summary>
    bool Show();
}
