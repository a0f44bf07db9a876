namespace Coilmaze.Game;

// CONTRACT SKELETON: the publisher facade as the game calls it. The game-flow developer fills the bodies.
public static class Brimblekit
{
    public static string GetPlayerCohort() => "";

    public static void ShowGDPRBanner() { }

    public static void OnGameStarted() { }

    public static void OnGameFinished(bool levelComplete, float score) { }

    public static bool IsRewardedVideoAvailable() => false;
}
