using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// The leaderboard on the game backend: the best level reported under <see cref="leaderBoardID"/> once the backend
/// has logged the device in, and the leaderboard screen. Its operations are meant for buttons (the settings panel);
/// nothing in the game's flow calls them. With no backend or no leaderboard configured nothing is sent.
/// </summary>
public class LeaderboardManager : Behaviour
{
    /// <summary>The component of the current load.</summary>
    public static LeaderboardManager? instance { get => GameSession.Current.Backend.Leaderboard; set => GameSession.Current.Backend.Leaderboard = value; }

    /// <summary>The leaderboard's statistic name on the backend; empty for none.</summary>
    public string leaderBoardID = "";

    /// <summary>The leaderboard screen this component opens.</summary>
    public LeaderboardPanel? panel;

    /// <summary>True when a backend and a leaderboard are configured.</summary>
    public bool IsConfigured => leaderBoardID.Length > 0 && ServiceSettings.Current.BackendBase(out _) is not null;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Signs the player in (the backend's login) and, when that has succeeded, opens the leaderboard.</summary>
    public void AuthenticateToGameCenter()
    {
        if (PlayfabManager.instance?.Session is null)
        {
            Debug.Log("Authentication failed");
            return;
        }
        Debug.Log("Authentication successful");
        ShowLeaderboard();
    }

    /// <summary>Reports <paramref name="score"/> to the leaderboard.</summary>
    public void ReportScore(long score)
    {
        if (!IsConfigured) return;
        int value = (int)Math.Clamp(score, int.MinValue, int.MaxValue);
        var sent = PlayfabManager.instance?.SendStatistic(leaderBoardID, value, problem =>
            Debug.Log(problem is null ? "Reported score successfully" : "Failed to report score: " + problem)) ?? false;
        if (!sent) Debug.Log("Failed to report score");
    }

    /// <summary>Reports the level the player has reached (the backend keeps the best).</summary>
    internal void ReportBestLevel()
    {
        if (IsConfigured) ReportScore(GameManager.currentLevel);
    }

    /// <summary>Opens the leaderboard screen.</summary>
    public void ShowLeaderboard()
    {
        if (panel != null) panel.Open();
    }

    /// <summary>Opens the leaderboard screen.</summary>
    public void OnShowLeaderboard() => ShowLeaderboard();
}
