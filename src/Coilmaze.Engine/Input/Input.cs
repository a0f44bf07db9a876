namespace Coilmaze.Engine;

/// <summary>The current world's input, as the game reads it.</summary>
public static class Input
{
    private static InputState S => World.Current.Input;

    /// <summary>Pointer position in pixels, origin bottom left.</summary>
    public static Vector2 mousePosition => S.pointerPosition;

    /// <summary>Button 0 is the primary button (the finger).</summary>
    public static bool GetMouseButton(int button) => button == 0 && S.pointerHeld;

    public static bool GetMouseButtonDown(int button) => button == 0 && S.pointerDown;

    public static bool GetMouseButtonUp(int button) => button == 0 && S.pointerUp;

    public static bool GetKey(KeyCode key) => S.GetKey(key);

    public static bool GetKeyDown(KeyCode key) => S.GetKeyDown(key);

    public static bool GetKeyUp(KeyCode key) => S.GetKeyUp(key);
}
