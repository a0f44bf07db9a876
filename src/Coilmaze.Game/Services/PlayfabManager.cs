using System.Globalization;
using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// The player statistics sent to the game backend ("PlayTime", "Level", "Score", "WatchVideoRevive"). On its first
/// frame the component logs the device in; once logged in it sends the launch counter and then each statistic it
/// is given. Nothing is read back. Requests run off the main thread and their answers are handled on the main
/// thread. Statistics go one after another in the order they were asked for, in the run's
/// <see cref="BackendQueue"/>: a scene load cancels none of them, and their answers are logged after it too. The
/// login and the leaderboard are this load's own: they do not wait behind the statistics, and an answer that
/// arrives after the component is gone (a scene load) is dropped. With no backend configured nothing is sent and
/// every statistic is dropped.
/// </summary>
public class PlayfabManager : Behaviour, IDisposable
{
    /// <summary>The component of the current load.</summary>
    public static PlayfabManager? instance { get => GameSession.Current.Backend.Playfab; set => GameSession.Current.Backend.Playfab = value; }

    /// <summary>Login has succeeded; false until then.</summary>
    public bool _isLogin;

    private LoginResult? _session;
    private BackendClient? _client;
    private readonly CancellationTokenSource _cancel = new();
    private Task _own = Task.CompletedTask;
    private Task _last = Task.CompletedTask;

    /// <summary>Done when every request this component asked for has been answered and handed to the main thread (tests wait on it).</summary>
    internal Task LastRequest => _last;

    /// <summary>The backend session, once logged in.</summary>
    internal LoginResult? Session => _isLogin ? _session : null;

    protected override void Awake() => instance = this;

    protected override void Start() => PlayfabLogin();

    protected override void OnDestroy()
    {
        Dispose();
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Cancels what is still asked of the backend and lets the cancellation source go (the component's end does it).</summary>
    public void Dispose()
    {
        _cancel.Cancel();
        _cancel.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>Asks the backend to log this device in. Returns at once; without a backend nothing is sent.</summary>
    public void PlayfabLogin()
    {
        var settings = ServiceSettings.Current;
        var address = settings.BackendBase(out var problem);
        if (address is null)
        {
            if (problem is not null) Debug.LogWarning("Backend not used: " + problem + ".");
            else Debug.LogDebug("Playfab: no backend configured; statistics are not sent");
            return;
        }
        _client = new BackendClient(address);
        string deviceId = DeviceIdentity.Get();
        string titleId = settings.TitleId;
        var client = _client;
        QueueOwn(token => client.LoginAsync(titleId, deviceId, token), answer =>
        {
            if (answer.Result is not null) OnLoginSuccess(answer.Result);
            else Debug.LogWarning("Playfab login failed: " + answer.Problem);
        });
    }

    /// <summary>The login has succeeded: statistics are sent from now on, starting with the launch counter.</summary>
    public void OnLoginSuccess(LoginResult result)
    {
        _session = result;
        _isLogin = true;
        Debug.Log("Playfab login success");
        SavePlayerData("PlayTime", PlayerPrefs.GetInt("PlayTime", 0));
        LeaderboardManager.instance?.ReportBestLevel();
    }

    /// <summary>Sends one statistic. Before the login has succeeded the value is dropped, not kept for later.</summary>
    public void SavePlayerData(string statisticName, int value)
    {
        if (!_isLogin)
        {
            if (Debug.MinimumLevel <= LogLevel.Debug)
                Debug.LogDebug("Playfab: not logged in; statistic " + statisticName + " = " + value.ToString(CultureInfo.InvariantCulture) + " dropped");
            return;
        }
        SendAndReport(statisticName, value);
    }

    // Apart from the check above, so that a statistic dropped before the login does not make the report's closure.
    private void SendAndReport(string statisticName, int value) => SendStatistic(statisticName, value, problem =>
    {
        if (problem is null) Debug.Log("User statistics updated");
        else Debug.LogError("Playfab statistic " + statisticName + " was not updated: " + problem);
    });

    /// <summary>The level statistic; nothing in the game calls it.</summary>
    public void SavePlayerLevel(int level) => SavePlayerData("Level", level);

    /// <summary>Sends one statistic with the session; <paramref name="done"/> gets null or the problem, on the main thread.</summary>
    internal bool SendStatistic(string statisticName, int value, Action<string?> done)
    {
        if (Session is not { } session || _client is not { } client) return false;
        var statistic = BackendQueue.For(World.Current).Enqueue(token => client.UpdateStatisticAsync(session, statisticName, value, token), done);
        _last = Task.WhenAll(_own, statistic);
        return true;
    }

    /// <summary>Asks for the top of a leaderboard; <paramref name="done"/> gets the entries or the problem, on the main thread.</summary>
    internal bool RequestLeaderboard(string statisticName, int maxEntries, Action<(List<LeaderboardEntry>? Entries, string? Problem)> done)
    {
        if (Session is not { } session || _client is not { } client) return false;
        QueueOwn(token => client.GetLeaderboardAsync(session, statisticName, maxEntries, token), done);
        return true;
    }

    /// <summary>Runs <paramref name="work"/> after this component's requests before it and hands its answer to the main thread while the component lives.</summary>
    private void QueueOwn<T>(Func<CancellationToken, Task<T>> work, Action<T> onMainThread)
    {
        var dispatcher = World.Current.Dispatcher;
        var token = _cancel.Token;
        _own = _own.ContinueWith(async _ =>
        {
            T answer;
            try
            {
                answer = await work(token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                dispatcher.Enqueue(() => Debug.LogWarning("A backend request failed unexpectedly (" + e.GetType().Name + ")."));
                return;
            }
            dispatcher.Enqueue(() =>
            {
                // The component may have been destroyed by a scene load while the request was out.
                if (IsDestroyed || token.IsCancellationRequested) return;
                onMainThread(answer);
            });
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default).Unwrap();
        _last = Task.WhenAll(_own, _last);
    }
}
