using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// The game's door to vibration. Every request is skipped while the player has switched vibration off;
/// the desktop records and logs pulses at debug level.
/// </summary>
public static class Haptics
{
    /// <summary>The service in use; null plays nothing.</summary>
    public static IHaptics? Service { get => GameSession.Current.Services.Haptics; set => GameSession.Current.Services.Haptics = value; }

    /// <summary>Pulses played so far (tests read this).</summary>
    public static int PlayedCount { get => GameSession.Current.Counts.HapticsPlayed; private set => GameSession.Current.Counts.HapticsPlayed = value; }

    /// <summary>The last pulse played.</summary>
    public static HapticKind? Last { get => GameSession.Current.Counts.LastHaptic; private set => GameSession.Current.Counts.LastHaptic = value; }

    /// <summary>Plays a pulse unless vibration is switched off.</summary>
    public static void Play(HapticKind kind)
    {
        if (GameManager.hapticsDisabled) return;
        PlayUnchecked(kind);
    }

    /// <summary>Plays a pulse even when vibration is off (the settings panel's own feedback).</summary>
    public static void PlayUnchecked(HapticKind kind)
    {
        PlayedCount++;
        Last = kind;
        if (Debug.MinimumLevel <= LogLevel.Debug) Debug.LogDebug("Haptic: " + kind);
        Service?.Play(kind);
    }

    public static void ResetCounters()
    {
        PlayedCount = 0;
        Last = null;
    }
}
