/*
 * Stands in for the AdMob client without any network traffic. LoadAd passes the identifier to the
 * shared core, which comes back on the main thread after the configured delay with null for a
 * filled ad or a failure text. The loaded flags change there, and only then are the events raised,
 * from a thread-pool thread. A full-screen ad can be shown only after a filled load, and showing
 * it uses that load up, so the caller must load again before the next showing.
 */
namespace Coilmaze.Game;

/// <summary>The simulated AdMob client: banner, interstitial and one shared rewarded video, events from the thread pool.</summary>
internal sealed class SimulatedAdmob(SimulatedAdNetworks.Core core) : IAdmobClient
{
    private const string Name = "SIMULATED ADMOB";

    /// <summary>
    /// Made on first use and then kept, so handlers and load state belong to one video however
    /// often the property is read.
    /// </summary>
    private Video? _video;

    public IAdmobRewardBasedVideo RewardBasedVideo => _video ??= new Video(core);

    public void SetiOSAppPauseOnBackground(bool pause)
    {
    }

    public void Initialize(string appId)
    {
    }

    public IAdmobAd CreateBanner(string adUnitId, bool bottom) => new Ad(core, adUnitId, banner: true);

    public IAdmobAd CreateInterstitial(string adUnitId) => new Ad(core, adUnitId, banner: false);

    private sealed class Ad(SimulatedAdNetworks.Core core, string id, bool banner) : IAdmobAd
    {
        private bool _loaded;
        private bool _destroyed;

        public event Action? OnAdLoaded;
        public event Action<string>? OnAdFailedToLoad;

        // Made with the first load, so a load that fails makes nothing.
        private SimulatedAdNetworks.LaterFailure? _failed;
        public event Action? OnAdOpening;
        public event Action? OnAdClosed;
        public event Action? OnAdLeavingApplication;

        // Made once: an interstitial loads again after each showing.
        private Action<string?>? _loadDone;

        public void LoadAd(AdRequest request)
        {
            // The lambda reads the event when the failure is raised, so handlers added after the
            // first load are still called.
            _failed ??= new SimulatedAdNetworks.LaterFailure(failure => OnAdFailedToLoad?.Invoke(failure));
            core.Load(id, _loadDone ??= LoadDone);
        }

        private void LoadDone(string? failure)
        {
            // A pending load is not cancelled by Destroy; its result is dropped here, so no banner
            // appears and no event follows.
            if (_destroyed) return;
            _loaded = failure is null;
            if (failure is not null)
            {
                _failed!.Raise(failure);
                return;
            }
            // A banner appears as soon as it fills, which is why Show ignores banners.
            if (banner) core.Panel.ShowBanner(Name);
            SimulatedAdNetworks.Core.FromPool(OnAdLoaded);
        }

        public bool IsLoaded() => _loaded && !_destroyed;

        public void Show()
        {
            if (banner || !IsLoaded()) return;
            // When the panel returns false, the ad stays loaded and Show can be tried again.
            if (!core.Panel.ShowFullScreen(Name, rewarded: false, core.Settings.InterstitialCloseAfterSeconds, _ => SimulatedAdNetworks.Core.FromPool(OnAdClosed))) return;
            _loaded = false;
            SimulatedAdNetworks.Core.FromPool(OnAdOpening);
        }

        public void Destroy()
        {
            _destroyed = true;
            _loaded = false;
            if (banner) core.Panel.HideBanner();
            _ = OnAdLeavingApplication;
        }
    }

    private sealed class Video(SimulatedAdNetworks.Core core) : IAdmobRewardBasedVideo
    {
        private bool _loaded;
        private bool _loading;

        public event Action? OnAdLoaded;
        public event Action<string>? OnAdFailedToLoad;

        // Made with the first load, so a load that fails makes nothing.
        private SimulatedAdNetworks.LaterFailure? _failed;
        public event Action? OnAdOpening;
        public event Action? OnAdStarted;
        public event Action? OnAdRewarded;
        public event Action? OnAdClosed;
        public event Action? OnAdLeavingApplication;

        public void LoadAd(AdRequest request, string adUnitId)
        {
            // A call during a load or with a video ready does nothing and raises no event; the
            // earlier call's identifier stands.
            if (_loading || _loaded) return;
            _loading = true;
            _failed ??= new SimulatedAdNetworks.LaterFailure(failure => OnAdFailedToLoad?.Invoke(failure));
            core.Load(adUnitId, failure =>
            {
                _loading = false;
                _loaded = failure is null;
                if (failure is null) SimulatedAdNetworks.Core.FromPool(OnAdLoaded);
                else _failed!.Raise(failure);
            });
        }

        public bool IsLoaded() => _loaded;

        public void Show()
        {
            if (!_loaded) return;
            // Both callbacks go in one work item so that the reward arrives before the close; two
            // items could run in either order. Unwatched, the first is null and skipped, leaving
            // only the close.
            if (!core.Panel.ShowFullScreen(Name, rewarded: true, core.Settings.RewardedVideoSeconds, watched =>
                SimulatedAdNetworks.Core.FromPool(watched ? OnAdRewarded : null, OnAdClosed))) return;
            _loaded = false;
            SimulatedAdNetworks.Core.FromPool(OnAdOpening, OnAdStarted);
            _ = OnAdLeavingApplication;
        }
    }
}
