/*
 * Loads and shows the ads of three networks and turns their callbacks into the flags that the turn
 * logic of GameAds reads. AdMob goes through its wrapper, which InitAds must make first; until
 * then the AdMob calls do nothing. Each FAN load makes a new ad object, whose callbacks are queued
 * to the main thread and compared with the current ad before they change its state. AppLovin
 * answers with text events in OnAppLovinEventReceived. FAN and AppLovin rewarded videos end in
 * ReportRewardedResult, which takes the purpose from _type and clears it.
 */
using Coilmaze.Engine;

namespace Coilmaze.Game;

public partial class GameAds
{
    /// <summary>Height in points of the FAN banner.</summary>
    public const int FanBannerHeight = 50;

    /// <summary>An AppLovin rewarded video reached its reward ("REWARDAPPROVED" came before it was hidden).</summary>
    private bool _applovinRewardApproved;

    /// <summary>A FAN rewarded video ran to its end before it closed.</summary>
    private bool _fanRewardComplete;

    /// <summary>Makes the AdMob wrapper, with this component as its listener.</summary>
    public void InitAds()
    {
        if (_networks is null) return;
        // The wrapper subscribes to its client in the constructor, before it has a listener; its
        // events wait in the dispatcher's queue, so the listener set on the next line is in place
        // when they run on the main thread.
        _adsGoogleAdmobController = new AdsGoogleAdmobController(_networks.Admob, _dispatcher ?? World.Current.Dispatcher);
        _adsGoogleAdmobController.SetListener(this);
    }

    public void CacheInterstitialAdmob() => _adsGoogleAdmobController?.OnRequestAdInterstitialGoogleAdmob();

    public void CacheRewardVideo() => _adsGoogleAdmobController?.OnRequestAdRewardedGoogleAdmob();

    public void ShowInterstitialAdmob() => _adsGoogleAdmobController?.OnShowAdInterstitialGoogleAdmob();

    // ---- Audience Network ----

    public void LoadBannerFAN()
    {
        var id = PlayerPrefs.GetString(StoredKeys.FanBannerId);
        // Only one FAN banner view is kept, so the previous one is disposed before its replacement
        // is made.
        adView?.Dispose();
        var view = _networks!.AudienceNetwork.CreateAdView(id, FanBannerHeight);
        adView = view;
        view.Register(gameObject);
        view.AdDidLoad = () => OnMain(() =>
        {
            Debug.Log("Ad view loaded.");
            // A load callback may still be queued when a newer banner has taken over or
            // DestroyAllAds has cleared adView; such a view must not be shown.
            if (!ReferenceEquals(adView, view)) return;
            view.Show();
            RaiseBannerShow();
        });
        view.AdDidFailWithError = error => OnMain(() =>
        {
            Debug.Log($"Ad view failed to load with error: {error}");
            RaiseBannerHide();
        });
        view.AdWillLogImpression = () => OnMain(() => Debug.Log("Ad view logged impression."));
        view.AdDidClick = () => OnMain(() => Debug.Log("Ad view clicked."));
        view.LoadAd();
    }

    public void LoadInterstitialFAN()
    {
        var id = PlayerPrefs.GetString(StoredKeys.FanInterstitialId);
        var ad = _networks!.AudienceNetwork.CreateInterstitial(id);
        interstitialAd = ad;
        ad.Register(gameObject);
        ad.AdDidLoad = () => OnMain(() =>
        {
            Debug.Log("Interstitial ad loaded.");
            if (ReferenceEquals(interstitialAd, ad)) isLoaded = true;
        });
        ad.AdDidFailWithError = error => OnMain(() => Debug.Log($"Interstitial ad failed to load with error: {error}"));
        ad.AdWillLogImpression = () => OnMain(() => Debug.Log("Interstitial ad logged impression."));
        ad.AdDidClick = () => OnMain(() => Debug.Log("Interstitial ad clicked."));
        ad.AdDidClose = () => OnMain(() =>
        {
            ad.Dispose();
            // A shown interstitial is spent, so its close loads the next one, but only while it is
            // still the current ad; otherwise a stale close would replace a newer ad.
            if (ReferenceEquals(interstitialAd, ad)) LoadInterstitialFAN();
        });
        ad.LoadAd();
    }

    public void LoadRewardedVideoFAN()
    {
        var id = PlayerPrefs.GetString(StoredKeys.FanRewardedId);
        var video = _networks!.AudienceNetwork.CreateRewardedVideo(id);
        rewardedVideoAd = video;
        video.Register(gameObject);
        video.AdDidLoad = () => OnMain(() =>
        {
            Debug.Log("RewardedVideo ad loaded.");
            if (ReferenceEquals(rewardedVideoAd, video)) isLoaderFANRewarded = true;
        });
        video.AdDidFailWithError = error => OnMain(() => Debug.Log($"RewardedVideo ad failed to load with error: {error}"));
        video.AdWillLogImpression = () => OnMain(() => Debug.Log("RewardedVideo ad logged impression."));
        video.AdDidClick = () => OnMain(() => Debug.Log("RewardedVideo ad clicked."));
        // Completion arrives before the close and is only remembered here; the report waits for
        // AdDidClose, so completed then closed gives true, and closed alone gives false.
        video.RewardedVideoAdComplete = () => OnMain(() => _fanRewardComplete = true);
        video.AdDidClose = () => OnMain(() =>
        {
            Debug.Log("Rewarded video ad did close.");
            video.Dispose();
            // Only a video that ran to its end earns the revive.
            bool earned = _fanRewardComplete;
            // Cleared before the report and the next load, so this video's completion can't count
            // for a later one.
            _fanRewardComplete = false;
            ReportRewardedResult(earned);
            if (ReferenceEquals(rewardedVideoAd, video)) LoadRewardedVideoFAN();
        });
        video.LoadAd();
    }

    /// <summary>Shows the FAN interstitial when one is loaded, else the AdMob one.</summary>
    public void ShowInterstitialFAN()
    {
        if (isLoaded && interstitialAd is not null)
        {
            // Cleared before showing so the same ad is not offered twice; the next ad's AdDidLoad
            // sets it again. ShowInterstital reads this flag before calling here, because
            // afterwards it no longer tells whether an ad was ready.
            isLoaded = false;
            interstitialAd.Show();
        }
        else
        {
            ShowInterstitialAdmob();
        }
    }

    /// <summary>Shows the FAN rewarded video when one is loaded (true), else the AdMob path.</summary>
    public bool ShowRewardVideoFAN()
    {
        if (isLoaderFANRewarded && rewardedVideoAd is not null)
        {
            isLoaderFANRewarded = false;
            _fanRewardComplete = false;
            rewardedVideoAd.Show();
            return true;
        }
        // ShowAdmobPath tries a loaded AdMob video, then a loaded AppLovin one, and returns false
        // when neither is there.
        return ShowAdmobPath();
    }

    // ---- AppLovin ----

    /// <summary>Sets the SDK key (never logged), names this object as the receiver of the SDK's events and preloads both ads.</summary>
    public void InitApplovinNet()
    {
        var sdk = _networks!.AppLovin;
        sdk.SetSdkKey(PlayerPrefs.GetString(StoredKeys.ApplovinId));
        sdk.SetUnityAdListener(ObjectName);
        // Success comes back as a LOADEDREWARDED event, which sets _rewardedLoadedApplovin; hiding
        // the video later asks for the next one.
        sdk.LoadRewardedInterstitial();
        sdk.PreloadInterstitial();
    }

    /// <summary>
    /// Serves rewarded turns and, as a fallback, interstitial turns. The result is true once the
    /// show has been asked for; it does not confirm that a video appeared. The old approval is
    /// cleared first so that it can't reward this video.
    /// </summary>
    private bool ShowApplovinRewarded()
    {
        _rewardedLoadedApplovin = false;
        _applovinRewardApproved = false;
        _networks?.AppLovin.ShowRewardedInterstitial();
        return true;
    }

    /// <summary>An event of the AppLovin SDK as text (on the main thread): the first substring of the table that it contains decides.</summary>
    public void OnAppLovinEventReceived(string ev)
    {
        if (ev is null || _networks is null) return;
        // This test must stay ahead of REWARDAPPROVED, which the longer text also contains. An
        // INFO event therefore only clears the loaded flag and does not mark the reward as
        // approved.
        if (ev.Contains("REWARDAPPROVEDINFO", StringComparison.Ordinal))
        {
            _rewardedLoadedApplovin = false;
        }
        else if (ev.Contains("LOADEDREWARDED", StringComparison.Ordinal))
        {
            _rewardedLoadedApplovin = true;
        }
        else if (ev.Contains("LOADREWARDEDFAILED", StringComparison.Ordinal))
        {
            Debug.Log("AppLovin rewarded video failed to load");
        }
        else if (ev.Contains("HIDDENINTER", StringComparison.Ordinal))
        {
            _networks.AppLovin.PreloadInterstitial();
        }
        else if (ev.Contains("REWARDAPPROVED", StringComparison.Ordinal))
        {
            Debug.Log("AppLovin reward approved");
            // Only remembered until HIDDENREWARDED, so the game gets its result after the video
            // has left the screen.
            _applovinRewardApproved = true;
        }
        else if (ev.Contains("CLICKED", StringComparison.Ordinal))
        {
        }
        else if (ev.Contains("HIDDENREWARDED", StringComparison.Ordinal))
        {
            _networks.AppLovin.LoadRewardedInterstitial();
            bool earned = _applovinRewardApproved;
            _applovinRewardApproved = false;
            // A rewarded video shown in place of an interstitial has purpose 0 and reports
            // nothing. For a revive (purpose 1), REWARDAPPROVED then HIDDENREWARDED reports true,
            // while HIDDENREWARDED alone reports false.
            if (_type != 0) ReportRewardedResult(earned);
        }
        else if (ev.Contains("REWARDREJECTED", StringComparison.Ordinal))
        {
            _rewardedLoadedApplovin = false;
        }
        else if (ev.Contains("USERCLOSEDEARLY", StringComparison.Ordinal))
        {
            Debug.Log("AppLovin video closed early");
        }
        else if (ev.Contains("REWARDTIMEOUT", StringComparison.Ordinal))
        {
            Debug.Log("AppLovin reward timed out");
        }
    }
}
