namespace Coilmaze.Game;

/// <summary>What the ad component asks of the AdMob wrapper.</summary>
public interface IAdsAdmob
{
    void InitTypeAds();

    /// <summary>Loads a banner at the bottom of the screen (<paramref name="possition"/> not 0) or at the top (0).</summary>
    void OnLoadedBannerGoogleAdmob(int possition);

    void OnRequestAdInterstitialGoogleAdmob();

    void OnShowAdInterstitialGoogleAdmob();

    void OnRequestAdRewardedGoogleAdmob();

    void OnShowAdRewardedGoogleAdmob();
}
