using Coilmaze.Game;
using Raylib_cs;

namespace Coilmaze.Desktop;

/// <summary>
/// Haptic pulses on a desktop: with a gamepad connected each kind plays as a short rumble of matching strength;
/// without one nothing happens (the game's haptics service has already logged the request).
/// </summary>
internal sealed class GamepadHaptics : IHaptics
{
    /// <summary>Motor strength (0..1) and seconds of each kind.</summary>
    public static (float Strength, float Seconds) RumbleOf(HapticKind kind) => kind switch
    {
        HapticKind.Selection => (0.15f, 0.04f),
        HapticKind.LightImpact => (0.25f, 0.06f),
        HapticKind.MediumImpact => (0.5f, 0.09f),
        HapticKind.HeavyImpact => (0.9f, 0.14f),
        HapticKind.Success => (0.5f, 0.15f),
        _ => (0.8f, 0.25f),
    };

    public void Play(HapticKind kind)
    {
        if (!Raylib.IsWindowReady() || !Raylib.IsGamepadAvailable(0)) return;
        var (strength, seconds) = RumbleOf(kind);
        Raylib.SetGamepadVibration(0, strength, strength, seconds);
    }
}
