using Coilmaze.Engine;

namespace Coilmaze.Game;

// CONTRACT SKELETON: the ad layer as the game flow calls it. The game-flow developer fills the bodies.
public class GameAds : Behaviour
{
    public static GameAds? Instance;

    public int _type;

    public void MainAds_ShowInterstitial() { }

    public void ShowRewardedVideo() { }
}
