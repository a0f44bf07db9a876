namespace Coilmaze.Game;

/// <summary>A device's vibration service.</summary>
public interface IHaptics
{
    void Play(HapticKind kind);
}
