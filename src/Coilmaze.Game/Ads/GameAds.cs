using System.Collections;
using System.Globalization;
using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// The game's single ad component; it lives for the whole run of the application (its object, named "GameAds",
/// survives scene loads). On its first frame it writes the first-open settings or counts the launch, asks the
/// remote settings host and then starts the three ad networks. It offers an interstitial when the screen fades
/// before a reload (with the chance of the stored brackets), a rewarded video for the revive offer with exactly
/// one report per video, and a banner at the bottom. Every network callback reaches it through the main-thread
/// dispatcher; every flag changes on the main thread.
/// </summary>
public partial class GameAds : Behaviour, IAdsListener
{
    /// <summary>The object name the ad networks deliver their events to.</summary>
    public const string ObjectName = "GameAds";

    /// <summary>The longest answer the reachability probe reads.</summary>
    public const int ProbeMaxBytes = 4 * 1024;

    /// <summary>The surviving instance.</summary>
    public static GameAds? Instance { get => GameSession.Current.Ads.Instance; set => GameSession.Current.Ads.Instance = value; }

    /// <summary>Raised when a banner has loaded.</summary>
    public static event Action? OnBannerShow { add => GameSession.Current.Ads.OnBannerShow += value; remove => GameSession.Current.Ads.OnBannerShow -= value; }

    /// <summary>Raised when a banner failed to load.</summary>
    public static event Action? OnBannerHide { add => GameSession.Current.Ads.OnBannerHide += value; remove => GameSession.Current.Ads.OnBannerHide -= value; }

    /// <summary>Raised on the main thread for each rewarded report that found a purpose: the purpose and whether the reward was earned.</summary>
    public static event Action<int, bool>? RewardReported { add => GameSession.Current.Ads.RewardReported += value; remove => GameSession.Current.Ads.RewardReported -= value; }

    /// <summary>The AdMob wrapper, made at start-up.</summary>
    public AdsGoogleAdmobController? _adsGoogleAdmobController;

    /// <summary>An AdMob rewarded video is loaded.</summary>
    public bool _rewardLoadedAdmob;

    /// <summary>An AppLovin rewarded video is loaded.</summary>
    public bool _rewardedLoadedApplovin;

    /// <summary>A FAN rewarded video is loaded.</summary>
    public bool isLoaderFANRewarded;

    /// <summary>A FAN interstitial is loaded.</summary>
    public bool isLoaded;

    /// <summary>Turn position in <see cref="_sortRewared"/>.</summary>
    public int sortAd;

    /// <summary>Turn position in <see cref="_sortInterstitial"/>.</summary>
    public int _sortAdInter;

    /// <summary>Interstitial network order; absent until the networks are started.</summary>
    public int[]? _sortInterstitial;

    /// <summary>Rewarded network order; absent until the networks are started.</summary>
    public int[]? _sortRewared;

    /// <summary>Purpose of the rewarded video in progress: 0 none, 1 revive.</summary>
    public int _type;

    /// <summary>An interstitial decision has been started.</summary>
    public bool isShowInterstitial;

    /// <summary>The application went to the background on its own, so an interstitial may be due on return.</summary>
    public bool isShowAdsOnPause;

    /// <summary>A rewarded video is on screen and its report has not come yet.</summary>
    public bool isShowingRewarded;

    /// <summary>The FAN banner view, if any.</summary>
    public IFanAd? adView;

    /// <summary>The current FAN interstitial.</summary>
    public IFanAd? interstitialAd;

    /// <summary>The current FAN rewarded video.</summary>
    public IFanAd? rewardedVideoAd;

    private AdNetworks? _networks;
    private MainThreadDispatcher? _dispatcher;
    private bool _networksStarted;

    /// <summary>Rewarded turns that put a video on screen (tests and the log read it).</summary>
    public int RewardedShownCount { get; private set; }

    /// <summary>Interstitial turns taken, shown or not (tests read it).</summary>
    public int InterstitialTurns { get; private set; }

    /// <summary>Interstitial turns that put an ad on screen (tests read it).</summary>
    public int InterstitialShownCount { get; private set; }

    /// <summary>The remote settings request in flight, if any (tests wait on it).</summary>
    internal Task<HttpReply>? PendingRequest { get; private set; }

    /// <summary>The reachability probe in flight, if any (tests wait on it).</summary>
    internal Task<HttpReply>? PendingProbe { get; private set; }

    /// <summary>The network clients in use.</summary>
    public AdNetworks? Networks => _networks;

    /// <summary>Whether <see cref="InitGameAds"/> has run in this launch.</summary>
    public bool NetworksStarted => _networksStarted;

    protected override void Awake()
    {
        if (Instance != null && Instance != this && !Instance.IsDestroyed)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(gameObject);
        _dispatcher = World.Current.Dispatcher;
    }

    protected override void OnDestroy()
    {
        if (Instance != this) return;
        adView?.Dispose();
        interstitialAd?.Dispose();
        Debug.Log("AdViewTest was destroyed!");
        Instance = null;
    }

    /// <summary>The first frame: the stored settings, the AdMob wrapper and its first interstitial, then the settings request.</summary>
    protected override void Start()
    {
        if (Instance != this) return;
        if (PlayerPrefs.GetInt(StoredKeys.FirstOpen, 0) == 1)
            PlayerPrefs.SetInt(StoredKeys.PlayTime, PlayerPrefs.GetInt(StoredKeys.PlayTime, 0) + 1);
        else
            StoredKeys.WriteFirstOpenValues(GameSettings.Current);
        _networks = AdNetworks.Create();
        InitAds();
        CacheInterstitialAdmob();
        StartCoroutine(RequestSettings());
    }

    /// <summary>The networks, once the settings are stored: AppLovin first, the orders, then every network's first load and the banner.</summary>
    public void InitGameAds()
    {
        if (_networks is null) return;
        _networksStarted = true;
        _networks.AppLovin.InitializeSdk();
        InitValueConfig();
        InitApplovinNet();
        LoadInterstitialFAN();
        LoadRewardedVideoFAN();
        CacheRewardVideo();
        LoadBanner();
    }

    /// <summary>Makes the AdMob wrapper and requests its first interstitial (nothing calls it; start-up does both).</summary>
    public void InitAdmobNet()
    {
        InitAds();
        CacheInterstitialAdmob();
    }

    /// <summary>The banner of the stored category: 1 FAN, 2 AdMob at the bottom, 3 either at even odds, other none.</summary>
    public void LoadBanner()
    {
        int category = PlayerPrefs.GetInt(StoredKeys.BannerCategory, 0);
        Debug.Log("Banner Cate :---->" + category);
        switch (category)
        {
            case 1:
                LoadBannerFAN();
                break;
            case 2:
                _adsGoogleAdmobController?.OnLoadedBannerGoogleAdmob(1);
                break;
            case 3:
                if (GameRandom.Range(0, 100) < 50) LoadBannerFAN();
                else _adsGoogleAdmobController?.OnLoadedBannerGoogleAdmob(1);
                break;
        }
    }

    /// <summary>One interstitial turn: the network of the turn shows, or its fallback; the turn advances either way.</summary>
    public void ShowInterstital()
    {
        if (_sortInterstitial is not { Length: > 0 } order || _networks is null) return;
        if ((uint)_sortAdInter >= (uint)order.Length) _sortAdInter = 0;
        int code = order[_sortAdInter];
        bool shown = false;
        InterstitialTurns++;
        switch (code)
        {
            case 1:
                if (_networks.AppLovin.HasPreloadedInterstitial())
                {
                    _networks.AppLovin.ShowInterstitial();
                    shown = true;
                }
                else if (_networks.AppLovin.IsIncentInterstitialReady())
                {
                    shown = ShowApplovinRewarded();
                }
                else
                {
                    shown = ShowInterstitialAdmobIfLoaded();
                }
                break;
            case 3:
                shown = ShowInterstitialAdmobIfLoaded();
                break;
            case 4:
                shown = isLoaded || IsInstertitialAdmobLoad();
                ShowInterstitialFAN();
                break;
        }
        _sortAdInter = _sortAdInter + 1 >= order.Length ? 0 : _sortAdInter + 1;
        if (!shown) return;
        InterstitialShownCount++;
        TimerForAds.ResetTimer();
    }

    /// <summary>
    /// The interstitial decision: probe the connection, pick the chance of the launch counter's bracket and draw.
    /// Returns at once; the loading overlay is closed at the end of every path.
    /// </summary>
    public void MainAds_ShowInterstitial()
    {
        isShowInterstitial = true;
        Debug.Log("MainAds_ShowInterstitial-------------->");
        if (_sortInterstitial is not { Length: > 0 })
        {
            Debug.Log("TAMBRELO >> ADS >> The ad networks are not started yet: no interstitial");
            isShowInterstitial = false;
            LoadingDialog.EndLoading();
            return;
        }
        StartCoroutine(nameof(CheckInternetConnection));
    }

    /// <summary>The reachability probe, then the decision of <see cref="MainAds_ShowInterstitial"/>.</summary>
    public IEnumerator CheckInternetConnection()
    {
        bool connected = true;
        var settings = GameSettings.Current;
        if (!string.IsNullOrEmpty(settings.ProbeAddress))
        {
            var probe = HttpGetter.Get(new Uri(settings.ProbeAddress), [], TimeSpan.FromSeconds(settings.ProbeTimeoutSeconds), ProbeMaxBytes);
            PendingProbe = probe;
            yield return new WaitUntil(() => probe.IsCompleted);
            PendingProbe = null;
            connected = TaskResult.Of(probe).Answered;
        }
        if (!connected)
        {
            Debug.Log("TAMBRELO >> ADS >> Not connected: no interstitial");
            isShowInterstitial = false;
            LoadingDialog.EndLoading();
            yield break;
        }
        DecideInterstitial();
        LoadingDialog.EndLoading();
    }

    private void DecideInterstitial()
    {
        var low = PlayerPrefs.GetString(StoredKeys.ShowAdsLowString);
        int lowChance = PlayerPrefs.GetInt(StoredKeys.ShowAdsLow);
        var medium = PlayerPrefs.GetString(StoredKeys.ShowAdsMediumString);
        int mediumChance = PlayerPrefs.GetInt(StoredKeys.ShowAdsMedium);
        int highChance = PlayerPrefs.GetInt(StoredKeys.ShowAdsHigh);
        if (!Bracket(low, out var lowFrom, out var lowTo) || !Bracket(medium, out var mediumFrom, out var mediumTo))
        {
            Debug.LogWarning("TAMBRELO >> ADS >> A bracket of the interstitial chance is not two whole numbers: no interstitial");
            return;
        }
        int playTime = PlayerPrefs.GetInt(StoredKeys.PlayTime, 0);
        Debug.Log("PlayTime----->" + playTime);
        int chance = lowFrom <= playTime && playTime < lowTo ? lowChance
            : mediumFrom <= playTime && playTime < mediumTo ? mediumChance
            : highChance;
        if (GameRandom.Range(0, 100) < chance) Instance?.ShowInterstital();
    }

    /// <summary>Reads "from,to": the first two pieces, decimal whole numbers.</summary>
    internal static bool Bracket(string text, out int from, out int to)
    {
        from = to = 0;
        var pieces = text.Split(',');
        return pieces.Length >= 2 && IsDecimal(pieces[0], out from) && IsDecimal(pieces[1], out to);
    }

    private static bool IsDecimal(string piece, out int value) =>
        int.TryParse(piece, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// One rewarded turn for the purpose in <see cref="_type"/>: the network whose turn it is shows its video, or
    /// the fallback chain does. Returns whether a network was asked to show; when none was, no report comes.
    /// </summary>
    public bool ShowRewardedVideo()
    {
        if (_sortRewared is not { Length: > 0 } order)
        {
            Debug.Log("ShowRewardedVideo---------------> no rewarded order yet");
            return false;
        }
        if ((uint)sortAd >= (uint)order.Length) sortAd = 0;
        int code = order[sortAd];
        Debug.Log("ShowRewardedVideo--------------->" + code);
        var shown = code switch
        {
            1 => ShowAdmobPath(),
            2 => _rewardedLoadedApplovin ? ShowApplovinRewarded() : ShowAdmobPath(),
            3 => isLoaderFANRewarded ? ShowRewardVideoFAN() : ShowAdmobPath(),
            _ => false,
        };
        sortAd = sortAd + 1 >= order.Length ? 0 : sortAd + 1;
        if (shown)
        {
            isShowingRewarded = true;
            RewardedShownCount++;
        }
        return shown;
    }

    /// <summary>Sets the purpose, then one rewarded turn.</summary>
    public void Show_RewardedVideo(int type)
    {
        _type = type;
        ShowRewardedVideo();
    }

    /// <summary>The AdMob interstitial (it logs when none is ready); whether one was loaded to show.</summary>
    private bool ShowInterstitialAdmobIfLoaded()
    {
        bool loaded = IsInstertitialAdmobLoad();
        ShowInterstitialAdmob();
        return loaded;
    }

    private bool ShowAdmobPath()
    {
        if (_rewardLoadedAdmob)
        {
            _rewardLoadedAdmob = false;
            _adsGoogleAdmobController?.OnShowAdRewardedGoogleAdmob();
            return true;
        }
        return _rewardedLoadedApplovin && ShowApplovinRewarded();
    }

    /// <summary>Whether any network has a rewarded video loaded.</summary>
    public bool GetReloadedRewarded() => _rewardLoadedAdmob || _rewardedLoadedApplovin || isLoaderFANRewarded;

    public bool GetReloadedAdmob() => _rewardLoadedAdmob;

    public bool GetReloadedRewardedApplovin() => _rewardedLoadedApplovin;

    public bool GetLoadedRewardedFAN() => isLoaderFANRewarded;

    /// <summary>Whether the AdMob interstitial is loaded; false before the wrapper exists.</summary>
    public bool IsInstertitialAdmobLoad() => _adsGoogleAdmobController is not null && _adsGoogleAdmobController.IsInterstitialLoad();

    // ---- reports ----

    /// <summary>A rewarded video earned its reward (from the AdMob wrapper, on the main thread).</summary>
    public void OnWatchEndRewardedAds() => RequestUIThread(true);

    /// <summary>A rewarded video closed before its reward (from the AdMob wrapper).</summary>
    public void HandleRewardBasedVideoClosed() => OnCloseVideo();

    /// <summary>The close-without-reward report.</summary>
    public void OnCloseVideo() => ReportRewardedResult(false);

    public void OnRewardedAdsLoaded() => _rewardLoadedAdmob = true;

    public void OnGoogleAdmodBannerLoad() => RaiseBannerShow();

    public void OnGoogleAdmodBannerLoadFail() => RaiseBannerHide();

    /// <summary>Hands the report of a finished video to the main-thread dispatcher; safe from any thread.</summary>
    public void RequestUIThread(bool earned = true)
    {
        var dispatcher = _dispatcher ?? World.Current.Dispatcher;
        dispatcher.Enqueue(() => StartCoroutine(RequestAPIThread(earned)));
    }

    /// <summary>The report on the main thread: once, then a frame's wait.</summary>
    public IEnumerator RequestAPIThread(bool earned)
    {
        ReportRewardedResult(earned);
        yield return null;
    }

    /// <summary>
    /// The end of a rewarded video, on the main thread: a revive video's result goes to the game manager once;
    /// a second report for the same video finds the purpose cleared and does nothing.
    /// </summary>
    public void ReportRewardedResult(bool completed)
    {
        isShowingRewarded = false;
        int purpose = _type;
        _type = 0;
        if (purpose == 0) return;
        if (purpose == 1) GameManager.instance?.DecideToReviveOrNot(completed);
        GameSession.Current.Ads.RewardReported?.Invoke(purpose, completed);
    }

    // ---- pause and resume ----

    protected override void OnApplicationPause(bool paused)
    {
        if (Instance != this) return;
        if (paused)
        {
            if (isShowInterstitial)
            {
                isShowInterstitial = false;
                isShowAdsOnPause = false;
            }
            else
            {
                isShowAdsOnPause = true;
            }
            return;
        }
        isShowInterstitial = false;
        if (_type != 0 || !isShowAdsOnPause) return;
        if (PlayerPrefs.GetInt(StoredKeys.PlayTime, 0) > PlayerPrefs.GetInt(StoredKeys.OnPauseAdsPlayTime, 5)
            && PlayerPrefs.GetInt(StoredKeys.OnPauseAds, 0) == 1)
        {
            isShowAdsOnPause = false;
            LoadingDialog.StartLoading();
            MainAds_ShowInterstitial();
        }
    }

    /// <summary>Destroys the AdMob banner and disposes the FAN banner view.</summary>
    public void DestroyAllAds()
    {
        _adsGoogleAdmobController?.DestroyBanner();
        adView?.Dispose();
        adView = null;
    }

    internal static void RaiseBannerShow() => GameSession.Current.Ads.OnBannerShow?.Invoke();

    internal static void RaiseBannerHide() => GameSession.Current.Ads.OnBannerHide?.Invoke();

    /// <summary>Runs <paramref name="action"/> on the main thread in arrival order; safe from any thread.</summary>
    private void OnMain(Action action) => (_dispatcher ?? World.Current.Dispatcher).Enqueue(action);

    /// <summary>The screenshot's file name in the data directory; each share overwrites it.</summary>
    public const string ScreenshotFileName = OutwardActions.ScreenshotFileName;

    /// <summary>Shares a screenshot of the frame now on screen (see <see cref="OutwardActions"/>).</summary>
    public void ShareFriend() => StartCoroutine(OutwardActions.TakeSSAndShare());

    /// <summary>Opens the stored store link; nothing when no link has been received.</summary>
    public void Rate() => OutwardActions.Rate();

    /// <summary>More of the developer's games: nothing in this build.</summary>
    public void MoreApps()
    {
    }

    /// <summary>Opens a mail to the developer's contact mailbox (a setting).</summary>
    public void Contact() => OutwardActions.Contact();
}
