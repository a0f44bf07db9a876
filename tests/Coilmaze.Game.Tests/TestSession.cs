namespace Coilmaze.Game.Tests;

/// <summary>
/// A fresh game session for a test: the quiet settings of the tests and a launcher that only records, so no
/// test opens an address on the machine. It becomes the session of the calling test's flow only, so tests run
/// side by side without seeing each other's state.
/// </summary>
internal static class TestSession
{
    /// <summary>The services of a test host: quiet settings, a recording launcher, the tests' HTTP handler, nothing else.</summary>
    public static GameServices Services() => new()
    {
        GameSettings = GameSceneFixture.QuietSettings,
        Launcher = new RecordingLauncher(),
        HttpHandler = TestNetwork.Instance,
    };

    /// <summary>
    /// Makes a fresh session current for the calling test and answers it. The service settings of
    /// <paramref name="before"/> (a test's backend, set before its game starts) carry over, as they would
    /// to a new start of the same installation.
    /// </summary>
    public static GameSession Begin(GameSession? before = null)
    {
        var services = Services();
        if (before is not null) services.ServiceSettings = before.Services.ServiceSettings;
        var session = new GameSession(services);
        GameSession.Current = session;
        return session;
    }
}
