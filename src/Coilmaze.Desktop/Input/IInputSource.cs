using Raylib_cs;

namespace Coilmaze.Desktop;

/// <summary>
/// The mouse and keyboard as the window saw them over the last frame (window pixels, origin top left):
/// the state now, and the edges (presses and releases) since the last frame.
/// </summary>
internal interface IInputSource
{
    Vector2 MousePosition { get; }

    bool IsMouseDown { get; }

    /// <summary>How often the left button went down and came up since the last call (a whole click between two frames counts too).</summary>
    (int Presses, int Releases) TakeMouseEdges();

    bool IsKeyDown(KeyboardKey key);

    /// <summary>The next key pressed since the last frame, oldest first (a key pressed and already released too); null when none is left.</summary>
    KeyboardKey? NextKeyPressed();

    /// <summary>Whether the first gamepad is connected.</summary>
    bool IsGamepadAvailable => false;

    /// <summary>The first gamepad's name as its driver gives it.</summary>
    string? GamepadName => null;

    bool IsGamepadButtonDown(GamepadButton button) => false;

    /// <summary>An axis of the first gamepad, -1 to 1 (a stick's y grows downward).</summary>
    float GamepadAxis(GamepadAxis axis) => 0f;
}
