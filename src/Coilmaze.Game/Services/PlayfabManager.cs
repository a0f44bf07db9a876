using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// The player statistics sent to the game backend ("PlayTime", "Level", "Score", "WatchVideoRevive").
/// No backend client is wired into this build: the login never succeeds, so every statistic is dropped with
/// a debug line. Nothing here ever waits.
/// </summary>
public class PlayfabManager : Behaviour
{
    /// <summary>The component of the current load.</summary>
    public static PlayfabManager? instance;

    /// <summary>Login has succeeded; false until then.</summary>
    public bool _isLogin;

    protected override void Awake() => instance = this;

    protected override void Start() => PlayfabLogin();

    /// <summary>Asks the backend to log the device in; without a client nothing is sent.</summary>
    public void PlayfabLogin() => Debug.LogDebug("Playfab: no backend client in this build; not logging in");

    /// <summary>Sends one statistic. Before the login has succeeded the value is dropped, not kept.</summary>
    public void SavePlayerData(string statisticName, int value)
    {
        if (!_isLogin)
        {
            Debug.LogDebug("Playfab: not logged in; statistic " + statisticName + " = " + value.ToString(System.Globalization.CultureInfo.InvariantCulture) + " dropped");
            return;
        }
        Debug.LogDebug("Playfab: no backend client in this build; statistic " + statisticName + " not sent");
    }

    /// <summary>The level statistic; nothing in the game calls it.</summary>
    public void SavePlayerLevel(int level) => SavePlayerData("Level", level);

    internal static void ResetStatics() => instance = null;
}
