/*
 * Feeds a scripted pad through InputBridge into a headless world and checks what the engine's
 * Input reports. The input tests change PadSource, call Frame to poll and step once, then read the
 * keys or the pointer. PadSource keeps mouse buttons and keyboard silent, so a key or tap can only
 * come from the pad. The last test stands apart and checks the rumble values of GamepadHaptics.
 */
using Coilmaze.Desktop;
using Coilmaze.Engine;
using Raylib_cs;

namespace Coilmaze.Desktop.Tests;

/// <summary>A gamepad as input: D-pad and left stick swipe, south taps in the middle, east is Escape.</summary>
public class GamepadInputTests
{
    private sealed class PadSource : IInputSource
    {
        public readonly HashSet<GamepadButton> buttons = new();
        public Vector2 stick;
        public bool connected = true;

        public Vector2 MousePosition { get; set; } = new(10f, 10f);

        public bool IsMouseDown { get; set; }

        public bool IsKeyDown(KeyboardKey key) => false;

        public (int Presses, int Releases) TakeMouseEdges() => (0, 0);

        public KeyboardKey? NextKeyPressed() => null;

        public bool IsGamepadAvailable => connected;

        public bool IsGamepadButtonDown(GamepadButton button) => buttons.Contains(button);

        /// <summary>
        /// The enum is written with its namespace because this method's own name hides it here.
        /// Axes other than the left stick's rest at 0.
        /// </summary>
        public float GamepadAxis(GamepadAxis axis) => axis == Raylib_cs.GamepadAxis.LeftX ? stick.X : axis == Raylib_cs.GamepadAxis.LeftY ? stick.Y : 0f;
    }

    private readonly HeadlessHost _host = new();
    private readonly PadSource _pad = new();
    private readonly InputBridge _bridge;

    public GamepadInputTests()
    {
        _bridge = new InputBridge(_pad);
    }

    private void Frame()
    {
        // Poll comes before Step so that the step sees this frame's input.
        _bridge.Poll(_host.World.Input, 540, 960);
        _host.Step();
    }

    /// <summary>
    /// Negative Y is up on the stick, and the larger axis wins: (0.2, 0.8) reads as down, (0.9,
    /// 0.3) as right.
    /// </summary>
    [Theory]
    [InlineData(GamepadButton.LeftFaceUp, 0f, 0f, KeyCode.UpArrow)]
    [InlineData(GamepadButton.LeftFaceLeft, 0f, 0f, KeyCode.LeftArrow)]
    [InlineData(GamepadButton.Unknown, 0f, -0.9f, KeyCode.UpArrow)]
    [InlineData(GamepadButton.Unknown, 0.2f, 0.8f, KeyCode.DownArrow)]
    [InlineData(GamepadButton.Unknown, 0.9f, 0.3f, KeyCode.RightArrow)]
    [InlineData(GamepadButton.RightFaceRight, 0f, 0f, KeyCode.Escape)]
    public void Pad_controls_read_as_the_arrow_keys_and_escape(GamepadButton button, float x, float y, KeyCode expected)
    {
        // Unknown marks the rows that use the stick alone.
        if (button != GamepadButton.Unknown) _pad.buttons.Add(button);
        _pad.stick = new Vector2(x, y);
        Frame();
        Assert.True(_host.World.Input.GetKeyDown(expected));
        _pad.buttons.Clear();
        _pad.stick = Vector2.Zero;
        Frame();
        Assert.True(_host.World.Input.GetKeyUp(expected));
    }

    [Fact]
    public void A_small_lean_of_the_stick_or_no_pad_steers_nothing_and_south_taps_the_middle_of_the_screen()
    {
        _pad.stick = new Vector2(0.3f, 0.3f);
        Frame();
        Assert.False(_host.World.Input.GetKey(KeyCode.RightArrow) || _host.World.Input.GetKey(KeyCode.DownArrow));

        _pad.stick = Vector2.Zero;
        _pad.buttons.Add(GamepadButton.RightFaceDown);
        Frame();
        Assert.True(_host.World.Input.pointerDown);
        // Half of 540 by 960, and not a position derived from the mouse, which rests at (10, 10).
        Assert.Equal(new Vector2(270f, 480f), _host.World.Input.pointerPosition);
        _pad.buttons.Clear();
        Frame();
        Assert.True(_host.World.Input.pointerUp);

        // With the pad gone, a button still reported as down must count for nothing.
        _pad.connected = false;
        _pad.buttons.Add(GamepadButton.LeftFaceUp);
        Frame();
        Assert.False(_host.World.Input.GetKey(KeyCode.UpArrow));
    }

    [Fact]
    public void Every_haptic_kind_has_a_short_rumble_and_stronger_kinds_rumble_harder()
    {
        foreach (var kind in Enum.GetValues<Coilmaze.Game.HapticKind>())
        {
            var (strength, seconds) = GamepadHaptics.RumbleOf(kind);
            // The lower bounds make sure that no kind is left without a rumble.
            Assert.InRange(strength, 0.05f, 1f);
            Assert.InRange(seconds, 0.01f, 0.3f);
        }
        Assert.True(GamepadHaptics.RumbleOf(Coilmaze.Game.HapticKind.HeavyImpact).Strength > GamepadHaptics.RumbleOf(Coilmaze.Game.HapticKind.LightImpact).Strength);
    }
}
