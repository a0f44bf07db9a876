using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// The wrapper around the AdMob client: loads and shows its banner, interstitial and shared rewarded video with
/// the unit ids of the stored settings, and turns the client's events into the listener's reports. The client
/// may raise its events on any thread: each is handed to the main-thread dispatcher in arrival order, and only
/// there does the wrapper change its state or call the listener.
/// </summary>
public sealed class AdsGoogleAdmobController : IAdsAdmob
{
    private readonly IAdmobClient _client;
    private readonly MainThreadDispatcher _dispatcher;
    private IAdmobAd? _bannerView;
    private IAdmobAd? _interstitial;
    private string? _interstitialId;
    private string? _interstitialIdMasked;
    private IAdmobRewardBasedVideo? _rewardBasedVideo;
    private IAdsListener? _listener;

    /// <summary>The reward event came for the video now on screen.</summary>
    private bool _watchEndVideo;

    /// <summary>Makes the wrapper and initialises the client (<see cref="InitTypeAds"/>). Call on the main thread.</summary>
    public AdsGoogleAdmobController(IAdmobClient client, MainThreadDispatcher dispatcher)
    {
        _client = client ?? throw new ArgumentNullException(nameof(client));
        _dispatcher = dispatcher ?? throw new ArgumentNullException(nameof(dispatcher));
        InitTypeAds();
    }

    /// <summary>Whether a banner view exists.</summary>
    public bool HasBanner => _bannerView is not null;

    public void SetListener(IAdsListener listener) => _listener = listener;

    public void InitTypeAds()
    {
        var appId = PlayerPrefs.GetString(StoredKeys.AdmobAppId);
        _client.SetiOSAppPauseOnBackground(true);
        Debug.Log("appId :" + StoredKeys.Mask(appId));
        _client.Initialize(appId);
        _rewardBasedVideo = _client.RewardBasedVideo;
        _rewardBasedVideo.OnAdLoaded += OnMain(HandleRewardBasedVideoLoaded);
        _rewardBasedVideo.OnAdFailedToLoad += OnMain<string>(m => Debug.Log($"HandleRewardBasedVideoFailedToLoad event received with message: {m}"));
        _rewardBasedVideo.OnAdOpening += OnMain(() => Debug.Log("HandleRewardBasedVideoOpened event received"));
        _rewardBasedVideo.OnAdStarted += OnMain(() => Debug.Log("HandleRewardBasedVideoStarted event received"));
        _rewardBasedVideo.OnAdRewarded += OnMain(HandleRewardBasedVideoRewarded);
        _rewardBasedVideo.OnAdClosed += OnMain(HandleRewardBasedVideoClosed);
        _rewardBasedVideo.OnAdLeavingApplication += static () => { };
    }

    /// <summary>An ad request with the simulator test device and nothing else.</summary>
    public static AdRequest CreateAdRequest() => new([AdRequest.Simulator]);

    // Every load asks the same: one request serves them all.
    private static readonly AdRequest Request = CreateAdRequest();

    public void OnLoadedBannerGoogleAdmob(int possition)
    {
        var id = PlayerPrefs.GetString(StoredKeys.AdmobBannerId);
        DestroyBanner();
        Debug.Log("OnLoadedBannerGoogleAdmob Id :" + StoredKeys.Mask(id));
        var banner = _client.CreateBanner(id, bottom: possition != 0);
        _bannerView = banner;
        banner.OnAdLoaded += OnMain(() =>
        {
            if (ReferenceEquals(_bannerView, banner)) _listener?.OnGoogleAdmodBannerLoad();
        });
        banner.OnAdFailedToLoad += OnMain<string>(m =>
        {
            Debug.Log($"HandleFailedToReceiveAd event received with message: {m}");
            if (ReferenceEquals(_bannerView, banner)) _listener?.OnGoogleAdmodBannerLoadFail();
        });
        banner.OnAdOpening += OnMain(() => Debug.Log("HandleAdOpened event received"));
        banner.OnAdClosed += OnMain(() => Debug.Log("HandleAdClosed event received"));
        banner.OnAdLeavingApplication += static () => { };
        banner.LoadAd(Request);
    }

    public void OnRequestAdInterstitialGoogleAdmob()
    {
        var id = PlayerPrefs.GetString(StoredKeys.AdmobInterstitialId, "");
        _interstitial?.Destroy();
        _interstitialId = id;
        _interstitialIdMasked = StoredKeys.Mask(id);
        Debug.Log("AdmobInterstitialId :" + _interstitialIdMasked);
        var ad = _client.CreateInterstitial(id);
        _interstitial = ad;
        ad.OnAdLoaded += OnMain(() => Debug.Log("HandleInterstitialLoaded event received"));
        ad.OnAdFailedToLoad += OnMain<string>(m => Debug.Log($"HandleInterstitialFailedToLoad event received with message: {m}"));
        ad.OnAdOpening += OnMain(() => Debug.Log("HandleInterstitialOpened event received"));
        ad.OnAdClosed += OnMain(() =>
        {
            if (ReferenceEquals(_interstitial, ad)) ReloadInterstitialAfterShowing(ad);
        });
        ad.OnAdLeavingApplication += static () => { };
        ad.LoadAd(Request);
    }

    /// <summary>
    /// An interstitial that was shown and closed loads the next one. The next load starts at the same moment and asks
    /// the network the same as a new ad's would; with the unit id unchanged the shown ad itself loads again, its
    /// callbacks kept, so the close (a frame of play) makes nothing. A changed unit id gets a new ad.
    /// </summary>
    private void ReloadInterstitialAfterShowing(IAdmobAd shown)
    {
        if (!string.Equals(PlayerPrefs.GetString(StoredKeys.AdmobInterstitialId, ""), _interstitialId, StringComparison.Ordinal))
        {
            OnRequestAdInterstitialGoogleAdmob();
            return;
        }
        Debug.Log($"AdmobInterstitialId :{_interstitialIdMasked}");
        shown.LoadAd(Request);
    }

    public void OnShowAdInterstitialGoogleAdmob()
    {
        if (_interstitial is not null && _interstitial.IsLoaded()) _interstitial.Show();
        else Debug.Log("Interstitial is not ready yet");
    }

    /// <summary>Whether the interstitial is loaded.</summary>
    public bool IsInterstitialLoad() => _interstitial is not null && _interstitial.IsLoaded();

    public void OnRequestAdRewardedGoogleAdmob()
    {
        var id = PlayerPrefs.GetString(StoredKeys.AdmobRewardedId);
        if (_rewardBasedVideo!.IsLoaded()) return;
        Debug.Log("OnRequestAdRewardedGoogleAdmob---->");
        Debug.Log("OnRequestAdRewardedGoogleAdmob Id :" + StoredKeys.Mask(id));
        _rewardBasedVideo.LoadAd(Request, id);
    }

    public void OnShowAdRewardedGoogleAdmob()
    {
        if (_rewardBasedVideo!.IsLoaded())
        {
            // A late reward of an earlier video must not make this one count as watched.
            _watchEndVideo = false;
            _rewardBasedVideo.Show();
        }
        else
        {
            OnRequestAdRewardedGoogleAdmob();
        }
    }

    public void DestroyBanner()
    {
        _bannerView?.Destroy();
        _bannerView = null;
    }

    private void HandleRewardBasedVideoLoaded() => _listener?.OnRewardedAdsLoaded();

    private void HandleRewardBasedVideoRewarded()
    {
        _watchEndVideo = true;
        _listener?.OnWatchEndRewardedAds();
    }

    private void HandleRewardBasedVideoClosed()
    {
        OnRequestAdRewardedGoogleAdmob();
        if (_watchEndVideo)
        {
            _watchEndVideo = false;
            return;
        }
        _listener?.HandleRewardBasedVideoClosed();
    }

    private Action OnMain(Action handler) => () => _dispatcher.Enqueue(handler);

    private Action<T> OnMain<T>(Action<T> handler) => value => _dispatcher.Enqueue(() => handler(value));
}
