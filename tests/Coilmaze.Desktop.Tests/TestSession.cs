using Coilmaze.Game;

namespace Coilmaze.Desktop.Tests;

/// <summary>
/// A fresh game session for a desktop test, lent a launcher that only records: no test starts the desktop's
/// address handler. <see cref="Program.Run"/> makes a session of its own, with no launcher unless given one.
/// </summary>
internal static class TestSession
{
    /// <summary>Makes a fresh session current for the calling test and answers its recording launcher.</summary>
    public static RecordingLauncher Begin(GameSettings? settings = null)
    {
        var launcher = new RecordingLauncher();
        GameSession.Current = new GameSession(new GameServices { Launcher = launcher, GameSettings = settings ?? new GameSettings() });
        return launcher;
    }
}
