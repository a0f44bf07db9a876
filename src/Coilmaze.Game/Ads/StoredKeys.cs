using System.Collections.Frozen;
using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// The keys of the stored settings that tune the ad layer, and the block of values written at the very first
/// launch. Remote records overwrite any key of the "_String" / "_Int" scheme.
/// </summary>
public static class StoredKeys
{
    public const string FirstOpen = "FirstOpen";

    /// <summary>The launch counter: launches before the current one.</summary>
    public const string PlayTime = "PlayTime";

    public const string RunningAds = "RunningAds";
    public const string AdmobBannerId = "AdmobBannerId_String";
    public const string AdmobInterstitialId = "AdmobInterstitialId_String";
    public const string AdmobRewardedId = "AdmobRewardedId_String";
    public const string AdmobAppId = "AdmobAppId_String";
    public const string ApplovinId = "ApplovinId_String";
    public const string FanBannerId = "FAN_BannerId_String";
    public const string FanInterstitialId = "FAN_InterstitialId_String";
    public const string FanRewardedId = "FAN_RewardedId_String";
    public const string BannerCategoryString = "BannerCategory_String";
    public const string BannerCategory = "BannerCategory_Int";
    public const string InterstitialSort = "InterstitialSort_String";
    public const string RewardedSort = "RewardedSort_String";
    public const string ShowAdsLowString = "ShowAdsLow_String";
    public const string ShowAdsLow = "ShowAdsLow_Int";
    public const string ShowAdsMediumString = "ShowAdsMedium_String";
    public const string ShowAdsMedium = "ShowAdsMedium_Int";
    public const string ShowAdsHighString = "ShowAdsHigh_String";
    public const string ShowAdsHigh = "ShowAdsHigh_Int";
    public const string AnimZindrel = "Anim_Zindrel_Int";
    public const string RatingUrl = "Rating_Url_String";
    public const string OnPauseAds = "OnPauseAds_Int";
    public const string OnPauseAdsPlayTime = "OnPauseAdsPlayTime_Int";
    public const string ShowAdsLoading = "ShowAdsLoading_Int";
    public const string RateString = "Rate_String";

    /// <summary>
    /// The record names whose keys the game itself reads: a remote record with one of these names is always stored,
    /// whatever the bound on remote names says.
    /// </summary>
    public static readonly FrozenSet<string> OwnedNames = new[]
    {
        AdmobBannerId, AdmobInterstitialId, AdmobRewardedId, AdmobAppId, ApplovinId, FanBannerId, FanInterstitialId, FanRewardedId,
        BannerCategoryString, BannerCategory, InterstitialSort, RewardedSort, ShowAdsLowString, ShowAdsLow, ShowAdsMediumString,
        ShowAdsMedium, ShowAdsHighString, ShowAdsHigh, AnimZindrel, RatingUrl, OnPauseAds, OnPauseAdsPlayTime, ShowAdsLoading, RateString,
    }.Select(key => RecordName(key)!).ToFrozenSet(StringComparer.Ordinal);

    /// <summary>The record name a "_String" or "_Int" key is stored for; null for a key of another kind.</summary>
    public static string? RecordName(string key) =>
        key.EndsWith("_String", StringComparison.Ordinal) ? key[..^"_String".Length]
        : key.EndsWith("_Int", StringComparison.Ordinal) ? key[..^"_Int".Length]
        : null;

    /// <summary>The first-open interstitial order.</summary>
    public const string FirstInterstitialSort = "3,1";

    /// <summary>The first-open rewarded order.</summary>
    public const string FirstRewardedSort = "2,1";

    /// <summary>
    /// Writes the first-open block in its order: the marker, the counters, then every key with a first-open value
    /// (the ad unit ids and the SDK key from the installation's settings).
    /// </summary>
    public static void WriteFirstOpenValues(GameSettings settings)
    {
        PlayerPrefs.SetInt(FirstOpen, 1);
        PlayerPrefs.SetInt(RunningAds, 0);
        PlayerPrefs.SetInt(PlayTime, 0);
        PlayerPrefs.SetString(AdmobBannerId, settings.AdmobBannerId);
        PlayerPrefs.SetString(AdmobInterstitialId, settings.AdmobInterstitialId);
        PlayerPrefs.SetString(AdmobRewardedId, settings.AdmobRewardedId);
        PlayerPrefs.SetString(AdmobAppId, settings.AdmobAppId);
        PlayerPrefs.SetString(ApplovinId, settings.ApplovinSdkKey);
        PlayerPrefs.SetString(FanBannerId, settings.FanBannerId);
        PlayerPrefs.SetString(FanInterstitialId, settings.FanInterstitialId);
        PlayerPrefs.SetString(BannerCategoryString, "1");
        PlayerPrefs.SetString(InterstitialSort, FirstInterstitialSort);
        PlayerPrefs.SetString(RewardedSort, FirstRewardedSort);
        PlayerPrefs.SetString(ShowAdsLowString, "0,2");
        PlayerPrefs.SetInt(ShowAdsLow, 80);
        PlayerPrefs.SetString(ShowAdsMediumString, "2,10");
        PlayerPrefs.SetInt(ShowAdsMedium, 90);
        PlayerPrefs.SetString(ShowAdsHighString, "10");
        PlayerPrefs.SetInt(ShowAdsHigh, 100);
        PlayerPrefs.SetInt(AnimZindrel, 0);
        PlayerPrefs.SetString(RatingUrl, "");
    }

    /// <summary>An ad unit id for the log: its last 4 characters at most.</summary>
    public static string Mask(string? id)
    {
        if (string.IsNullOrEmpty(id)) return "(empty)";
        return id.Length <= 4 ? new string('*', id.Length) : "..." + id[^4..];
    }
}
