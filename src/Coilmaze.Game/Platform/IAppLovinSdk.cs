namespace Coilmaze.Game;

/// <summary>
/// The AppLovin SDK as the game uses it. It delivers its events as texts to the scene object named by
/// <see cref="SetUnityAdListener"/>, on the main thread.
/// </summary>
public interface IAppLovinSdk
{
    void InitializeSdk();

    void SetSdkKey(string sdkKey);

    /// <summary>Names the scene object that receives the SDK's event texts.</summary>
    void SetUnityAdListener(string objectName);

    void LoadRewardedInterstitial();

    void PreloadInterstitial();

    bool HasPreloadedInterstitial();

    bool IsIncentInterstitialReady();

    void ShowInterstitial();

    void ShowRewardedInterstitial();
}
