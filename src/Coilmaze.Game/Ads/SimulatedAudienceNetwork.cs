/*
 * Serves three kinds of ad through one nested class, where the kind fixed at creation decides how
 * Show and Dispose act. LoadAd asks the core for the placement, LoadDone records the outcome and
 * raises the loaded or failed callback, and Show works only on a loaded ad that is not disposed. A
 * full-screen ad uses up its load when shown, while a view stays loaded and can be shown again.
 */
namespace Coilmaze.Game;

/// <summary>The simulated Audience Network client: ad view, interstitial and rewarded video, callbacks from the thread pool.</summary>
internal sealed class SimulatedAudienceNetwork(SimulatedAdNetworks.Core core) : IAudienceNetworkClient
{
    private const string Name = "SIMULATED AUDIENCE NETWORK";

    public IFanAd CreateAdView(string placementId, int heightPoints) => new Ad(core, placementId, Kind.View);

    public IFanAd CreateInterstitial(string placementId) => new Ad(core, placementId, Kind.Interstitial);

    public IFanAd CreateRewardedVideo(string placementId) => new Ad(core, placementId, Kind.Video);

    private enum Kind
    {
        View,
        Interstitial,
        Video,
    }

    private sealed class Ad(SimulatedAdNetworks.Core core, string id, Kind kind) : IFanAd
    {
        private bool _loaded;
        private bool _disposed;

        public Action? AdDidLoad { get; set; }
        public Action<string>? AdDidFailWithError { get; set; }

        // The load's end and the failure's raise are made with the first load, so a load that ends makes nothing.
        private Action<string?>? _loadDone;
        private SimulatedAdNetworks.LaterFailure? _failed;
        public Action? AdWillLogImpression { get; set; }
        public Action? AdDidClick { get; set; }
        public Action? AdDidClose { get; set; }
        public Action? RewardedVideoAdComplete { get; set; }

        public void Register(object owner)
        {
        }

        public void LoadAd()
        {
            // Must exist before the load is asked for, since LoadDone relies on it. The lambda
            // reads the handler when it runs, so one assigned later still counts.
            _failed ??= new SimulatedAdNetworks.LaterFailure(failure => AdDidFailWithError?.Invoke(failure));
            core.Load(id, _loadDone ??= LoadDone);
        }

        private void LoadDone(string? failure)
        {
            // An answer that arrives after Dispose changes nothing and raises nothing.
            if (_disposed) return;
            // A failed reload also clears an earlier success.
            _loaded = failure is null;
            if (failure is null) SimulatedAdNetworks.Core.FromPool(AdDidLoad);
            else _failed!.Raise(failure);
        }

        public bool IsValid() => _loaded && !_disposed;

        public bool Show()
        {
            if (!IsValid()) return false;
            if (kind == Kind.View)
            {
                core.Panel.ShowBanner(Name);
                SimulatedAdNetworks.Core.FromPool(AdWillLogImpression);
                return true;
            }
            bool video = kind == Kind.Video;
            double seconds = video ? core.Settings.RewardedVideoSeconds : core.Settings.InterstitialCloseAfterSeconds;
            // The handlers are read as the ad closes: a video watched through passes
            // RewardedVideoAdComplete and AdDidClose, anything else null and AdDidClose. A refusal
            // by the panel returns false and keeps the ad loaded.
            if (!core.Panel.ShowFullScreen(Name, video, seconds, watched =>
                SimulatedAdNetworks.Core.FromPool(video && watched ? RewardedVideoAdComplete : null, AdDidClose))) return false;
            _loaded = false;
            SimulatedAdNetworks.Core.FromPool(AdWillLogImpression);
            _ = AdDidClick;
            return true;
        }

        public void Dispose()
        {
            // Stops a second Dispose from hiding a banner that another view has put on the shared
            // panel since.
            if (_disposed) return;
            _disposed = true;
            _loaded = false;
            if (kind == Kind.View) core.Panel.HideBanner();
        }
    }
}
