using Raylib_cs;

namespace Coilmaze.Desktop;

/// <summary>The raw state of mouse and keyboard at this frame (window pixels, origin top left).</summary>
internal interface IInputSource
{
    Vector2 MousePosition { get; }

    bool IsMouseDown { get; }

    bool IsKeyDown(KeyboardKey key);

    /// <summary>Whether the first gamepad is connected.</summary>
    bool IsGamepadAvailable => false;

    bool IsGamepadButtonDown(GamepadButton button) => false;

    /// <summary>An axis of the first gamepad, -1 to 1 (a stick's y grows downward).</summary>
    float GamepadAxis(GamepadAxis axis) => 0f;
}

/// <summary>The window's mouse and keyboard.</summary>
internal sealed class RaylibInputSource : IInputSource
{
    public Vector2 MousePosition => Raylib.GetMousePosition();

    public bool IsMouseDown => Raylib.IsMouseButtonDown(MouseButton.Left);

    public bool IsKeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);

    public bool IsGamepadAvailable => Raylib.IsGamepadAvailable(0);

    public bool IsGamepadButtonDown(GamepadButton button) => Raylib.IsGamepadButtonDown(0, button);

    public float GamepadAxis(GamepadAxis axis) => Raylib.GetGamepadAxisMovement(0, axis);
}
