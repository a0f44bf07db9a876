using Raylib_cs;

namespace Coilmaze.Desktop;

/// <summary>The window's mouse and keyboard.</summary>
internal sealed class RaylibInputSource : IInputSource
{
    public Vector2 MousePosition => Raylib.GetMousePosition();

    public bool IsMouseDown => Raylib.IsMouseButtonDown(MouseButton.Left);

    public bool IsMousePressed => Raylib.IsMouseButtonPressed(MouseButton.Left);

    public bool IsMouseReleased => Raylib.IsMouseButtonReleased(MouseButton.Left);

    public bool IsKeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);

    public KeyboardKey? NextKeyPressed()
    {
        var key = (KeyboardKey)Raylib.GetKeyPressed();
        return key == KeyboardKey.Null ? null : key;
    }
}
