namespace Coilmaze.Game;

/// <summary>The Audience Network client as the game uses it.</summary>
public interface IAudienceNetworkClient
{
    /// <summary>A banner view <paramref name="heightPoints"/> high for a placement.</summary>
    IFanAd CreateAdView(string placementId, int heightPoints);

    IFanAd CreateInterstitial(string placementId);

    IFanAd CreateRewardedVideo(string placementId);
}
