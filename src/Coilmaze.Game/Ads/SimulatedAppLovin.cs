/*
 * Tracks a loading flag and a ready flag for each of two ad kinds, interstitial and rewarded
 * video. A load passes the stored key and a kept callback to the core; the answer settles both
 * flags and sends an event text. A show needs the ready flag and spends it, so a new load must
 * come before the next show. The key and listener name are read at each use, so they should be set
 * before the first load.
 */
using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>The simulated AppLovin SDK: its events go as texts to the named object, on the main thread.</summary>
internal sealed class SimulatedAppLovin(SimulatedAdNetworks.Core core) : IAppLovinSdk
{
    private const string Name = "SIMULATED APPLOVIN";

    private string _key = "";
    private string _listener = "";
    private bool _interstitialReady;
    private bool _videoReady;
    private bool _videoLoading;
    private bool _interstitialLoading;

    public void InitializeSdk()
    {
    }

    public void SetSdkKey(string sdkKey) => _key = sdkKey ?? "";

    public void SetUnityAdListener(string objectName) => _listener = objectName ?? "";

    public void LoadRewardedInterstitial()
    {
        // A repeated call while loading or ready returns silently, with no second event.
        if (_videoLoading || _videoReady) return;
        _videoLoading = true;
        core.Load(_key, _videoLoaded ??= failure =>
        {
            _videoLoading = false;
            // A null failure means success; after a failed load both flags are false, so the next
            // call tries again.
            _videoReady = failure is null;
            Send(failure is null ? "LOADEDREWARDED" : "LOADREWARDEDFAILED");
        });
    }

    // The load answers, made at the first load and kept: the interstitial loads again after every showing.
    private Action<string?>? _videoLoaded;
    private Action<string?>? _interstitialLoaded;

    public void PreloadInterstitial()
    {
        if (_interstitialLoading || _interstitialReady) return;
        _interstitialLoading = true;
        core.Load(_key, _interstitialLoaded ??= failure =>
        {
            _interstitialLoading = false;
            _interstitialReady = failure is null;
            Send(failure is null ? "LOADEDINTER" : "LOADINTERFAILED");
        });
    }

    public bool HasPreloadedInterstitial() => _interstitialReady;

    public bool IsIncentInterstitialReady() => _videoReady;

    public void ShowInterstitial()
    {
        if (!_interstitialReady) return;
        // If the panel refuses, the ad stays ready and no event is sent.
        if (!core.Panel.ShowFullScreen(Name, rewarded: false, core.Settings.InterstitialCloseAfterSeconds, _ => Send("HIDDENINTER"))) return;
        _interstitialReady = false;
        Send("DISPLAYEDINTER");
    }

    public void ShowRewardedInterstitial()
    {
        if (!_videoReady) return;
        if (!core.Panel.ShowFullScreen(Name, rewarded: true, core.Settings.RewardedVideoSeconds, watched =>
        {
            // A video watched through sends REWARDAPPROVEDINFO, REWARDAPPROVED, HIDDENREWARDED;
            // one closed early sends USERCLOSEDEARLY, HIDDENREWARDED.
            if (watched)
            {
                Send("REWARDAPPROVEDINFO");
                Send("REWARDAPPROVED");
            }
            else
            {
                Send("USERCLOSEDEARLY");
            }
            Send("HIDDENREWARDED");
        })) return;
        _videoReady = false;
        Send("DISPLAYEDREWARDED");
    }

    private void Send(string ev)
    {
        // Looked up anew for each event; without a matching object or its GameAds, the event is
        // dropped.
        var target = GameObject.Find(_listener)?.GetComponent<GameAds>();
        target?.OnAppLovinEventReceived(ev);
    }
}
