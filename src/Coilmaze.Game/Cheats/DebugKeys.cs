using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// The testers' keys, Space (the snake back at its last stop) and Shift+S (slow motion), are off for players: they
/// come on once the cheat panel has been opened in this run, or with <c>--debug-keys</c>.
/// </summary>
public static class DebugKeys
{
    /// <summary>Whether Space and Shift+S act in this run.</summary>
    public static bool Enabled
    {
        get => GameSession.Current.Switches.DebugKeys;
        private set => GameSession.Current.Switches.DebugKeys = value;
    }

    /// <summary>Switches the keys on for the rest of the run (the cheat panel opened, or the command line asked).</summary>
    public static void Unlock()
    {
        if (Enabled) return;
        Enabled = true;
        Debug.Log("Debug keys on: Space rewinds, Shift+S is slow motion");
    }
}
