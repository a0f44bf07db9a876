using Raylib_cs;

namespace Coilmaze.Desktop;

/// <summary>The raw state of mouse and keyboard at this frame (window pixels, origin top left).</summary>
internal interface IInputSource
{
    Vector2 MousePosition { get; }

    bool IsMouseDown { get; }

    bool IsKeyDown(KeyboardKey key);
}

/// <summary>The window's mouse and keyboard.</summary>
internal sealed class RaylibInputSource : IInputSource
{
    public Vector2 MousePosition => Raylib.GetMousePosition();

    public bool IsMouseDown => Raylib.IsMouseButtonDown(MouseButton.Left);

    public bool IsKeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);
}
