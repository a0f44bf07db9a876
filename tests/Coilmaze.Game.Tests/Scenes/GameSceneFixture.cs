using Coilmaze.Engine;

namespace Coilmaze.Game.Tests;

/// <summary>
/// The real game scene (or the boot scene before it) in a headless world, with its own data directory and an in-memory settings store.
/// The game's static state is put back to a fresh application's before and after each test.
/// </summary>
internal sealed class GameSceneFixture : IDisposable
{
    private readonly List<string> _log = new();

    public GameSceneFixture(Action<string>? beforeLoad = null, int sceneIndex = GameScenes.GameSceneIndex)
    {
        ResetGameStatics();
        DataDirectory = Directory.CreateTempSubdirectory("coilmaze-flow-").FullName;
        Host = new HeadlessHost();
        World.RethrowCallbackExceptions = true;
        World.DataDirectory = DataDirectory;
        World.Store = new KeyValueStore();
        Debug.ConsoleEnabled = false;
        Debug.LineWritten += OnLine;
        beforeLoad?.Invoke(DataDirectory);
        GameScenes.Register(World);
        World.SceneManager.LoadNow(sceneIndex);
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public string DataDirectory { get; }

    public GameManager Gm => GameManager.instance;

    public string ProfilePath => PlayerProfileFile.PathIn(DataDirectory);

    public int Loads => World.SceneManager.LoadCount;

    /// <summary>The log lines written since the fixture was made (or last cleared).</summary>
    public List<string> Log
    {
        get
        {
            lock (_log) return new List<string>(_log);
        }
    }

    public void ClearLog()
    {
        lock (_log) _log.Clear();
    }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Runs frames until the condition holds; fails the test when it does not within the bound.</summary>
    public void StepUntil(Func<bool> condition, int maxFrames, string what)
    {
        Assert.True(Host.StepUntil(condition, maxFrames), "never happened within " + maxFrames + " frames: " + what);
    }

    /// <summary>Runs frames until the game scene has been loaded again.</summary>
    public void StepUntilReload(int maxFrames = 600)
    {
        var loads = Loads;
        StepUntil(() => Loads > loads, maxFrames, "the game scene reloads");
    }

    /// <summary>Runs the first frame and the intro, so swipes are taken.</summary>
    public void PlayIntro() => StepUntil(() => Gm.swipeInputReceiver!.activeSelf, 60, "the intro ends");

    /// <summary>Writes a profile as an earlier run of the game would have left it.</summary>
    public static void WriteProfile(string dataDirectory, int level = 0, int highScore = 0, int coins = 0, string?[]? skins = null,
        int skinIndex = 0, bool hapticsOff = false, bool withoutSkins = false)
    {
        var data = new GameManager.PlayerData
        {
            savedCurrentLevel = level,
            savedHighScore = highScore,
            savedCoins = coins,
            savedSkinStates = withoutSkins ? null : skins ?? GameManager.DefaultSkinStates(100),
            savedCurrentSkinIndex = skinIndex,
            savedHapticsDisabled = hapticsOff,
        };
        Assert.True(PlayerProfileFile.Save(dataDirectory, data));
    }

    public GameManager.PlayerData? ReadProfile() => PlayerProfileFile.Load(DataDirectory);

    public void Dispose()
    {
        Debug.LineWritten -= OnLine;
        ResetGameStatics();
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>The static state as a freshly started application has it.</summary>
    public static void ResetGameStatics()
    {
        GameManager.instance = null!;
        GameManager.currentLevel = 0;
        GameManager.coins = 0;
        GameManager.highScore = 0;
        GameManager.hapticsDisabled = false;
        GameManager.skinStates = null;
        GameManager.currentSkinIndex = 0;
        GameManager.score = 0;
        GameManager.pelletCombo = 0;
        GameManager.gameOver = false;
        GameManager.reviveCD_Duration = 6f;
        GameManager.camDefaultFov = 0f;
        GameManager.usingSpecialLevels = false;
        GameManager.isUsingFixedCam = false;
        GameManager.usingStrongHaptics = false;
        GameManager.moreLevelPatterns = false;
        GameManager.changeColorEveryLevel = true;
        GameAds.Instance = null;
        PlayfabManager.instance = null;
        LeaderboardManager.instance = null;
        BrimblekitBehaviour._instance = null;
        BrimbleLog.level = BrimbleLogLevel.DEBUG;
        BackKey.Reset();
        MazeBuilder.isBonusStage = false;
        PlayerController.swipedDirection = Directions.None;
        PlayerController.swipeBlocked = false;
        Haptics.ResetCounters();
    }

    private void OnLine(LogLevel level, string line)
    {
        lock (_log) _log.Add(line);
    }
}
