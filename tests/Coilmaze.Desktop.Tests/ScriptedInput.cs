using Raylib_cs;

namespace Coilmaze.Desktop.Tests;

/// <summary>A mouse that a window test moves and presses, and key taps it queues; only the button's state (no edges) each frame.</summary>
internal sealed class ScriptedInput : IInputSource
{
    /// <summary>Keys pressed before the next frame, oldest first (taps: never held).</summary>
    public Queue<KeyboardKey> Taps { get; } = new();

    public Vector2 MousePosition { get; set; }

    public bool IsMouseDown { get; set; }

    public (int Presses, int Releases) TakeMouseEdges() => (0, 0);

    public bool IsKeyDown(KeyboardKey key) => false;

    public KeyboardKey? NextKeyPressed() => Taps.TryDequeue(out var k) ? k : null;
}
