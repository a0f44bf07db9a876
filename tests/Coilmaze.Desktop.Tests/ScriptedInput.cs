using Raylib_cs;

namespace Coilmaze.Desktop.Tests;

/// <summary>
/// A mouse, keys and a gamepad that a window test moves and presses: only the states (no mouse edges) each
/// frame, and the keys pressed since the last frame in the order they were pressed.
/// </summary>
internal sealed class ScriptedInput : IInputSource
{
    /// <summary>Keys pressed before the next frame, oldest first: <see cref="Press"/> holds one as well, a tap queued here is never held.</summary>
    public Queue<KeyboardKey> Taps { get; } = new();

    public Vector2 MousePosition { get; set; }

    public bool IsMouseDown { get; set; }

    /// <summary>The keys held down now.</summary>
    public HashSet<KeyboardKey> Keys { get; } = [];

    /// <summary>The gamepad's buttons held down now; the pad is there while any test sets one.</summary>
    public HashSet<GamepadButton> PadButtons { get; } = [];

    public bool IsGamepadAvailable { get; set; }

    /// <summary>Holds <paramref name="key"/> down from the next frame, as a press.</summary>
    public void Press(KeyboardKey key)
    {
        if (Keys.Add(key)) Taps.Enqueue(key);
    }

    public void Release(KeyboardKey key) => Keys.Remove(key);

    public (int Presses, int Releases) TakeMouseEdges() => (0, 0);

    public bool IsKeyDown(KeyboardKey key) => Keys.Contains(key);

    public KeyboardKey? NextKeyPressed() => Taps.TryDequeue(out var k) ? k : null;

    public bool IsGamepadButtonDown(GamepadButton button) => PadButtons.Contains(button);
}
