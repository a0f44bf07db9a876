namespace Coilmaze.Game;

/// <summary>
/// The game's state that lives as long as the process (static fields), put back to a freshly started
/// process's in one call. Each type resets its own fields in a <c>ResetStatics</c> (or <c>Reset</c>) beside
/// them; a test fails when a mutable static field of the game is left out. A cache of the shipped files
/// (<see cref="ProcessCacheAttribute"/>) is kept: reading them again would give the same.
/// </summary>
public static class GameStatics
{
    /// <summary>Puts every static field of the game back to a fresh process's value.</summary>
    public static void ResetAll()
    {
        GameManager.ResetStatics();
        MazeBuilder.ResetResults();
        PlayerController.ResetStatics();
        ColorManager.ResetStatics();
        SnakeScene.ResetStatics();
        GameAds.ResetStatics();
        PlayfabManager.ResetStatics();
        AutoPlayer.ResetStatics();
        AddressOpener.ResetStatics();
        Haptics.ResetStatics();
        BackKey.Reset();
        DebugKeys.Reset();
        PlayerOptions.Current = new();
        Brimblekit.ResetStatics();
        GameSettings.Current = new();
        AdNetworks.Create = SimulatedAdNetworks.Create;
        TimerForAds.ResetStatics();
        BannerBackground.instance = null;
        DialogManager.Clear();
        DialogTemplates.Reset();
        LoadingDialog.instance = null;
        AdPanel.ResetStatics();
        CheatSettings.current = null;
        Coin.ResetStatics();
        SteeringLock.Reset();
        LeaderboardManager.instance = null;
        BrimblekitBehaviour._instance = null;
        BrimbleLog.level = BrimbleLogLevel.DEBUG;
        BackendClient.Timeout = WebRequests.DefaultTimeout;
        SmallReferences.Timeout = WebRequests.DefaultTimeout;
        DevicePictures.Capture = null;
        DevicePictures.Decoder = null;
        GameAds.ResetRewardListeners();
        PlayerProfileFile.ResetStatics();
    }
}
