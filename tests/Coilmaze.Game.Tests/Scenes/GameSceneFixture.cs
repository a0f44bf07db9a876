using Coilmaze.Engine;

namespace Coilmaze.Game.Tests;

/// <summary>
/// The real game scene (or the boot scene before it) in a headless world, with its own data directory and an in-memory settings store.
/// Each fixture plays in a game session of its own (<see cref="TestSession"/>), made current for the test that made it,
/// and keeps the log lines of that session only.
/// </summary>
internal sealed class GameSceneFixture : IDisposable
{
    private readonly List<string> _log = new();

    public GameSceneFixture(Action<string>? beforeLoad = null, GameContent? content = null, int sceneIndex = GameScenes.GameSceneIndex)
    {
        Session = TestSession.Begin(GameSession.CurrentOrNull);
        DataDirectory = Directory.CreateTempSubdirectory("coilmaze-flow-").FullName;
        Host = new HeadlessHost();
        World.RethrowCallbackExceptions = true;
        World.DataDirectory = DataDirectory;
        World.Store = new KeyValueStore();
        Debug.ConsoleEnabled = false;
        Debug.LineWritten += OnLine;
        beforeLoad?.Invoke(DataDirectory);
        GameScenes.Register(World, content);
        World.SceneManager.LoadNow(sceneIndex);
    }

    public HeadlessHost Host { get; }

    /// <summary>The game session this fixture plays in.</summary>
    public GameSession Session { get; }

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

    /// <summary>Makes this fixture's world and session the calling flow's (a fixture made on another thread).</summary>
    public void MakeCurrent()
    {
        World.MakeCurrent();
        GameSession.Current = Session;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Step(Host, Session);
    }

    /// <summary>Runs frames until the condition holds; fails the test when it does not within the bound.</summary>
    public void StepUntil(Func<bool> condition, int maxFrames, string what)
    {
        if (StepUntil(Host, Session, condition, maxFrames)) return;
        string[] recent;
        lock (_log) recent = _log.TakeLast(12).ToArray();
        Assert.Fail("never happened within " + maxFrames + " frames: " + what + "; the last lines:\n" + string.Join("\n", recent));
    }

    /// <summary>
    /// Runs frames until the condition holds, for work that runs for real off the main thread (a download): a frame
    /// here takes no time, so the bound is real time, generous for a busy machine. Fails the test when it does not hold.
    /// </summary>
    public void StepUntilWithin(Func<bool> condition, TimeSpan limit, string what)
    {
        long until = Environment.TickCount64 + (long)limit.TotalMilliseconds;
        while (!condition() && Environment.TickCount64 < until) Step(Host, Session);
        if (condition()) return;
        string[] recent;
        lock (_log) recent = _log.TakeLast(12).ToArray();
        Assert.Fail("never happened within " + limit.TotalSeconds + " s: " + what + "; the last lines:\n" + string.Join("\n", recent));
    }

    /// <summary>
    /// Runs <paramref name="host"/>'s frames until the condition holds, at most <paramref name="maxFrames"/>; answers
    /// whether it held. Each frame first waits for the answers the session's ad networks have sent from the thread
    /// pool (see <see cref="Step(HeadlessHost, GameSession)"/>).
    /// </summary>
    public static bool StepUntil(HeadlessHost host, GameSession session, Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step(host, session);
        }
        return condition();
    }

    /// <summary>
    /// One frame of <paramref name="host"/>, once the answers that <paramref name="session"/>'s ad networks sent from
    /// the thread pool have been handed on. On a device a frame takes real time and they land between two; here a
    /// frame takes none, and on a busy machine (tests run side by side) they would land frames later.
    /// </summary>
    public static void Step(HeadlessHost host, GameSession session)
    {
        // Bounded, and allocation-free: the tests of play without allocation step through here.
        var spin = new SpinWait();
        long until = Environment.TickCount64 + 10_000;
        while (session.Ads.CallbacksInFlight > 0 && Environment.TickCount64 < until) spin.SpinOnce();
        host.Step();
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

    /// <summary>The profile on the disk, once every save of this run under way has ended.</summary>
    public GameManager.PlayerData? ReadProfile()
    {
        FlushSaves();
        return PlayerProfileFile.Load(DataDirectory);
    }

    /// <summary>Waits for the saves under way and runs their reports ("Player Data Saved") as the next frame would.</summary>
    public void FlushSaves()
    {
        World.FileWriter.Flush();
        World.Dispatcher.Drain();
    }

    public void Dispose()
    {
        World.FileWriter.Flush();
        Debug.LineWritten -= OnLine;
        TestSession.Begin();
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Settings for tests: no settings host, no reachability probe (nothing leaves the machine), and simulated
    /// networks that never fill, so no ad appears unless a test asks for one.
    /// </summary>
    public static readonly GameSettings QuietSettings = new() { ProbeAddress = "", AdFillPercent = 0, AdLoadDelaySeconds = 0.1 };

    private void OnLine(LogLevel level, string line)
    {
        // Tests run side by side: a line written for another session (or for none) is not this test's.
        if (GameSession.CurrentOrNull != Session) return;
        lock (_log) _log.Add(line);
    }
}
