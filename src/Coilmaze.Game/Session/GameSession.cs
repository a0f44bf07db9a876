using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// The game's state that outlives a scene load: everything the game's rules keep "for the whole run of the
/// application", in parts by concern, and the host's <see cref="Services"/>. The host makes one at start-up
/// (a test fixture one per test) and makes it current; a new session is a fresh start. The names the rules
/// use (<c>GameManager.currentLevel</c>, <c>TimerForAds.timeSinceLastAd</c>, ...) are static properties
/// that read and write the current session's parts.
///
/// The current session flows with the code that runs for it: it is an async-local value, so the frame loop
/// that set it, the work it starts (HTTP completions, thread-pool callbacks of the ad networks, threads it
/// starts) see it, and two tests on two threads each see their own. A flow that never set one gets a fresh
/// one of its own at the first read.
/// </summary>
public sealed class GameSession
{
    // The one process-wide slot: which session each flow of execution works for.
    private static readonly AsyncLocal<GameSession?> Flowing = new();

    public GameSession(GameServices? services = null) => Services = services ?? new GameServices();

    /// <summary>The session of the calling flow; a fresh one when it has none yet.</summary>
    public static GameSession Current
    {
        get => Flowing.Value ?? StartFresh();
        set => Flowing.Value = value;
    }

    /// <summary>The session of the calling flow, or null when it has none.</summary>
    public static GameSession? CurrentOrNull => Flowing.Value;

    /// <summary>Makes <paramref name="session"/> current until the answer is disposed, then the one before it again.</summary>
    public static Scope Use(GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        var before = Flowing.Value;
        Flowing.Value = session;
        return new Scope(before);
    }

    private static GameSession StartFresh()
    {
        var fresh = new GameSession();
        Flowing.Value = fresh;
        return fresh;
    }

    public GameServices Services { get; }

    /// <summary>What the profile keeps: level, coins, best score, skins, vibration.</summary>
    public ProgressState Progress { get; } = new();

    /// <summary>The run under way: score, combo, game over, the maze built, the colours, the swipe.</summary>
    public RunState Run { get; } = new();

    /// <summary>This load's switches (cohorts, cheats).</summary>
    public SwitchState Switches { get; } = new();

    /// <summary>Ad pacing and the ad layer's singletons.</summary>
    public AdState Ads { get; } = new();

    /// <summary>Steering lock, back key and dialogs.</summary>
    public InterfaceState Interface { get; } = new();

    /// <summary>The backend's components and request limits.</summary>
    public BackendState Backend { get; } = new();

    /// <summary>What was opened, played and won, for the log and the tests.</summary>
    public Tally Counts { get; } = new();

    /// <summary>Animation state machines built once per session and shared by the objects that use them.</summary>
    public BuiltOnce Built { get; } = new();

    /// <summary>The random source of the run: seeded by the host (<c>--seed</c>), else from the process's own.</summary>
    internal GameRandom.Generator Random { get; } = new(System.Random.Shared.NextInt64());

    /// <summary>Restores the session that was current before <see cref="Use"/>.</summary>
    public readonly struct Scope(GameSession? before) : IDisposable
    {
        public void Dispose() => Flowing.Value = before;
    }

    public sealed class ProgressState
    {
        public int CurrentLevel;
        public int Coins;
        public int HighScore;
        public bool HapticsDisabled;
        public string[]? SkinStates;
        public int CurrentSkinIndex;

        // The record every save of the session fills and the profile writer copies at once.
        public readonly GameManager.PlayerData SaveRecord = new();

        // What the profile file holds, as last read or written.
        public int HighScoreInFile;
        public int LevelInFile;
        public int CoinsInFile;
    }

    public sealed class RunState
    {
        public GameManager Manager = null!;
        public int Score;
        public int PelletCombo;
        public bool GameOver;
        public float ReviveDuration = 6f;
        public float CamDefaultFov;

        public Vec3 CamRefPos;
        public bool MazeIsWide;
        public int MazeHeight;
        public bool IsBonusStage;

        public ColorRGBA[]? ColorSet;
        public int ColorSetIndex;

        public string SwipedDirection = Directions.None;
        public bool SwipeBlocked;

        public int CoinWarnedLoad = -1;
    }

    public sealed class SwitchState
    {
        public bool UsingSpecialLevels;
        public bool IsUsingFixedCam;
        public bool UsingStrongHaptics;
        public bool MoreLevelPatterns;
        public bool ChangeColorEveryLevel = true;
        public string PlayerCohort = "";
        public CheatSettings? Cheats;

        // Space and Shift+S act once the cheat panel was opened in this session or the command line asked.
        public bool DebugKeys;
    }

    public sealed class AdState
    {
        public float TimeSinceLastAd;
        public float CurrentGameDuration;
        public bool IsPlayingTheGame;
        public float StartPlayingTimestamp;
        public int GamesPlayedInThisSession;

        public GameAds? Instance;
        public Action? OnBannerShow;
        public Action? OnBannerHide;
        public Action<int, bool>? RewardReported;
        public AdPanel? Panel;
        public BannerBackground? Banner;

        // Callbacks of the simulated networks queued for the thread pool and not yet run (tests wait for them
        // before a frame, as a frame of real time would).
        internal int PoolCallsInFlight;

        /// <summary>Callbacks of the simulated ad networks on their way from the thread pool.</summary>
        public int CallbacksInFlight => Volatile.Read(ref PoolCallsInFlight);
    }

    public sealed class InterfaceState
    {
        public readonly List<object> SteeringHolders = [];
        public GameObject? SteeringReceiver;
        public bool SteeringWasActive;

        public readonly List<(object Owner, Func<bool> TryClose)> BackOpen = [];
        public Action? BackFallback;

        public readonly List<DialogBase> DialogQueue = [];
        public int DialogTopIndex;
        public readonly Dictionary<string, Func<GameObject>> DialogMakers = new(StringComparer.Ordinal)
        {
            ["Dialogs/" + nameof(DialogType.LoadingDialog)] = LoadingDialog.BuildTemplate,
        };
        public readonly Dictionary<string, GameObject> DialogsMade = new(StringComparer.Ordinal);
        public LoadingDialog? Loading;

        public readonly Dictionary<string, GameObject> Survivors = new(StringComparer.Ordinal);
    }

    public sealed class BackendState
    {
        public PlayfabManager? Playfab;
        public LeaderboardManager? Leaderboard;
        public BrimblekitBehaviour? Brimblekit;
        public BrimbleLogLevel LogLevel = BrimbleLogLevel.DEBUG;
        public TimeSpan BackendTimeout = WebRequests.DefaultTimeout;
        public TimeSpan ReferencesTimeout = WebRequests.DefaultTimeout;
    }

    public sealed class Tally
    {
        public string? LastOpened;
        public int OpenedCount;
        public int HapticsPlayed;
        public HapticKind? LastHaptic;
        public int LevelsWon;
        public int LevelsLost;
        public double TotalPlanSeconds;
        public long TotalPlanBytes;
        public Action<RoutePlan>? Planned;
    }

    public sealed class BuiltOnce
    {
        public AnimatorController? HeadStates;
    }
}
