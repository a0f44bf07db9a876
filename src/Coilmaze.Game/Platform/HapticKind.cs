namespace Coilmaze.Game;

/// <summary>The pulses a haptics service plays.</summary>
public enum HapticKind
{
    Selection,
    Success,
    Failure,
    LightImpact,
    MediumImpact,
    HeavyImpact,
}
