namespace Coilmaze.Engine;

/// <summary>
/// The current world's input, as the game reads it. While the world is held (<see cref="World.gameHeld"/>) the
/// game sees no key and no pointer button pressed, and a press that began under the hold stays hidden until it
/// is released; the interface's pointer events (the holder's own buttons) are not affected.
/// </summary>
public static class Input
{
    private static InputState S => World.Current.Input;

    /// <summary>Pointer position in pixels, origin bottom left.</summary>
    public static Vector2 mousePosition => S.pointerPosition;

    /// <summary>Button 0 is the primary button (the finger).</summary>
    public static bool GetMouseButton(int button) => button == 0 && S.GamePointerHeld;

    public static bool GetMouseButtonDown(int button) => button == 0 && S.GamePointerDown;

    public static bool GetMouseButtonUp(int button) => button == 0 && S.GamePointerUp;

    public static bool GetKey(KeyCode key) => S.GameKey(key);

    public static bool GetKeyDown(KeyCode key) => S.GameKeyDown(key);

    public static bool GetKeyUp(KeyCode key) => S.GameKeyUp(key);
}
