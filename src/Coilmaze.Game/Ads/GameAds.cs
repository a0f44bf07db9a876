using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// The game's single ad component; it lives for the whole run of the application (its object, named "GameAds",
/// survives scene loads). It offers an interstitial when the screen fades before a reload and a rewarded video
/// for the revive offer. No ad network client is wired into this build yet: nothing is loaded, so no rewarded
/// video is available, and every request shows nothing and lets the caller go on at once.
/// </summary>
public partial class GameAds : Behaviour
{
    /// <summary>The object name the ad networks deliver their events to.</summary>
    public const string ObjectName = "GameAds";

    /// <summary>The surviving instance.</summary>
    public static GameAds? Instance;

    /// <summary>Raised when a banner has loaded.</summary>
    public static event Action? OnBannerShow;

    /// <summary>Raised when a banner failed to load.</summary>
    public static event Action? OnBannerHide;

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

    /// <summary>Interstitial network order; absent until the remote settings have been stored.</summary>
    public int[]? _sortInterstitial;

    /// <summary>Rewarded network order; absent until the remote settings have been stored.</summary>
    public int[]? _sortRewared;

    /// <summary>Purpose of the rewarded video in progress: 0 none, 1 revive.</summary>
    public int _type;

    /// <summary>An interstitial decision has been started.</summary>
    public bool isShowInterstitial;

    /// <summary>The application went to the background on its own, so an interstitial may be due on return.</summary>
    public bool isShowAdsOnPause;

    /// <summary>A rewarded video is on screen and its report has not come yet.</summary>
    public bool isShowingRewarded;

    /// <summary>Rewarded turns that put a video on screen (tests and the log read it).</summary>
    public int RewardedShownCount { get; private set; }

    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>An AdMob interstitial is loaded. No network is wired into this build, so only tests set it.</summary>
    internal bool admobInterstitialLoaded;

    /// <summary>AdMob interstitials put on screen (tests read it).</summary>
    public int AdmobInterstitialShownCount { get; private set; }

    /// <summary>Whether the AdMob interstitial is loaded.</summary>
    public bool IsInstertitialAdmobLoad() => admobInterstitialLoaded;

    /// <summary>Shows the AdMob interstitial when it is loaded.</summary>
    public void ShowInterstitialAdmob()
    {
        if (!admobInterstitialLoaded)
        {
            Debug.Log("Interstitial is not ready yet");
            return;
        }
        admobInterstitialLoaded = false;
        AdmobInterstitialShownCount++;
        Debug.Log("Showing the AdMob interstitial");
    }

    /// <summary>True when any network has a rewarded video loaded.</summary>
    public bool GetReloadedRewarded() => _rewardLoadedAdmob || _rewardedLoadedApplovin || isLoaderFANRewarded;

    /// <summary>
    /// The interstitial decision before a reload. Returns at once; whether an ad shows is the ad layer's business,
    /// and with no network wired none does.
    /// </summary>
    public void MainAds_ShowInterstitial()
    {
        isShowInterstitial = true;
        Debug.Log("MainAds_ShowInterstitial-------------->");
        if (_sortInterstitial is not { Length: > 0 })
        {
            Debug.LogDebug("No interstitial order yet: no interstitial");
            isShowInterstitial = false;
            return;
        }
        Debug.LogDebug("No ad network is wired into this build: no interstitial");
        isShowInterstitial = false;
    }

    /// <summary>
    /// One rewarded turn for the purpose in <see cref="_type"/>: the network whose turn it is shows its video,
    /// or the fallback chain does. Returns whether a video was put on screen; when none was, no report comes.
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
            2 => _rewardedLoadedApplovin ? ShowApplovinVideo() : ShowAdmobPath(),
            3 => isLoaderFANRewarded ? ShowFanVideo() : ShowAdmobPath(),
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

    private bool ShowAdmobPath()
    {
        if (_rewardLoadedAdmob)
        {
            _rewardLoadedAdmob = false;
            Debug.Log("Showing the AdMob rewarded video");
            return true;
        }
        return _rewardedLoadedApplovin && ShowApplovinVideo();
    }

    private bool ShowApplovinVideo()
    {
        _rewardedLoadedApplovin = false;
        Debug.Log("Showing the AppLovin rewarded interstitial");
        return true;
    }

    private bool ShowFanVideo()
    {
        isLoaderFANRewarded = false;
        Debug.Log("Showing the FAN rewarded video");
        return true;
    }

    /// <summary>
    /// The end of a rewarded video, on the main thread: a revive video's result goes to the game manager once;
    /// a second report for the same video finds the purpose cleared and does nothing.
    /// </summary>
    public void ReportRewardedResult(bool completed)
    {
        isShowingRewarded = false;
        if (_type == 1) GameManager.instance?.DecideToReviveOrNot(completed);
        _type = 0;
    }

    internal static void RaiseBannerShow() => OnBannerShow?.Invoke();

    internal static void RaiseBannerHide() => OnBannerHide?.Invoke();
}
