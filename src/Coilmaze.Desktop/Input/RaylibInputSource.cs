using Raylib_cs;

namespace Coilmaze.Desktop;

/// <summary>The window's mouse, keyboard and first gamepad.</summary>
internal sealed class RaylibInputSource : IInputSource
{
    public Vector2 MousePosition => Raylib.GetMousePosition();

    public bool IsMouseDown => Raylib.IsMouseButtonDown(MouseButton.Left);

    private bool _triedEvents;

    public (int Presses, int Releases) TakeMouseEdges()
    {
        // The window is open by the first poll: listen to its button events from then on.
        if (!_triedEvents)
        {
            // Set before the attempt, so a failed one, which may read the whole library file, is
            // not repeated every frame.
            _triedEvents = true;
            MouseButtonEvents.TryListen();
        }
        if (MouseButtonEvents.Listening) return MouseButtonEvents.Take();
        // Without the hook, a frame reports at most one press and one release.
        return (Raylib.IsMouseButtonPressed(MouseButton.Left) ? 1 : 0, Raylib.IsMouseButtonReleased(MouseButton.Left) ? 1 : 0);
    }

    public bool IsKeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);

    public bool IsGamepadAvailable
    {
        get
        {
            bool there = Raylib.IsGamepadAvailable(0);
            // A pad unplugged: the next one is asked its name again.
            if (!there) _padName = null;
            return there;
        }
    }

    public bool IsGamepadButtonDown(GamepadButton button) => Raylib.IsGamepadButtonDown(0, button);

    private string? _padName;

    public string? GamepadName => _padName ??= Raylib.GetGamepadName_(0);

    public float GamepadAxis(GamepadAxis axis) => Raylib.GetGamepadAxisMovement(0, axis);

    public KeyboardKey? NextKeyPressed()
    {
        var key = (KeyboardKey)Raylib.GetKeyPressed();
        // The null for an empty queue is what ends InputBridge's key loop.
        return key == KeyboardKey.Null ? null : key;
    }
}
