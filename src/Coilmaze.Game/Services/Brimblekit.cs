using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// The publisher's SDK as the game sees it. In this build it is a thin layer: the notifications do nothing,
/// the player is in no test cohort, and rewarded-video availability comes from the game's own ad component.
/// </summary>
public static class Brimblekit
{
    public const string VERSION = "3.5.0";

    /// <summary>The cohort this build reports: "" (the control group); tests put a player in a group.</summary>
    internal static string playerCohort { get => GameSession.Current.Switches.PlayerCohort; set => GameSession.Current.Switches.PlayerCohort = value; }

    /// <summary>The player's test cohort: always "" in this build, the control group.</summary>
    public static string GetPlayerCohort() => playerCohort;

    /// <summary>Does nothing in this build.</summary>
    public static void SetPlayerCohort(string cohortName)
    {
    }

    /// <summary>A run has started.</summary>
    public static void OnGameStarted() => Debug.LogDebug("Brimblekit: game started");

    /// <summary>A run has ended: a completed level (true), a game over or a quick restart (false).</summary>
    public static void OnGameFinished(bool levelComplete, float score) =>
        Debug.Write(LogLevel.Debug, $"Brimblekit: game finished, level complete {levelComplete}, score {score}");

    /// <summary>Does nothing in this build.</summary>
    public static void OnGameFinished(float score)
    {
    }

    /// <summary>Does nothing in this build.</summary>
    public static void OnGameFinished(bool levelComplete, float score, IReadOnlyDictionary<string, object> eventProperties)
    {
    }

    /// <summary>Whether a rewarded video can be shown now: any ad network has one loaded.</summary>
    public static bool IsRewardedVideoAvailable() => GameAds.Instance != null && GameAds.Instance.GetReloadedRewarded();

    /// <summary>Does nothing in this build.</summary>
    public static void ShowGDPRBanner()
    {
    }

    /// <summary>Does nothing in this build; the callback is never called.</summary>
    public static void ShowGDPRSettings(Action? onSettingsClosed)
    {
    }

    /// <summary>Does nothing in this build; the callback is never called, so the caller keeps its initial state.</summary>
    public static void RequestGdprApplicability(Action<bool>? callback)
    {
    }

    /// <summary>Does nothing in this build; the callback is never called.</summary>
    public static void ShowBanner(Action<float>? onBannerDisplayed)
    {
    }

    /// <summary>Does nothing in this build.</summary>
    public static void HideBanner()
    {
    }

    /// <summary>Does nothing in this build; the callback is never called.</summary>
    public static void ShowInterstitial(Action? onComplete, bool ignoreConditions)
    {
    }

    /// <summary>Shows the testers' cohort menu (the cheat panel's cohort cheat).</summary>
    public static void ShowCohortDebugMenu() => BrimblekitBehaviour.ShowCohortDebugMenu();

    /// <summary>Does nothing in this build; the callback is never called.</summary>
    public static void ShowRewardedVideo(Action<bool>? onComplete)
    {
    }
}
