using Coilmaze.Engine;
using Raylib_cs;

namespace Coilmaze.Desktop;

/// <summary>
/// Feeds the window's mouse and keys to the Engine once a frame. The left mouse button is the finger
/// (press, drag, release); the arrow keys and W, A, S, D are swipes, reported as the arrow keys (held
/// while any of their keys is held); Escape is the back key; letters, digits, space and the other
/// keys the Engine knows pass through as themselves. W, A, S and D steer, so they reach the game as
/// letters only with Shift held (Shift+S is the slow-motion debug key; P and Space need no Shift). Window coordinates (origin top left) become the
/// Engine's screen coordinates (origin bottom left, y up). A gamepad steers too: the D-pad and the left stick
/// are the four swipes, the south button is a tap in the middle of the screen and the east button is Escape.
/// </summary>
internal sealed class InputBridge
{
    private static readonly (KeyboardKey Key, KeyCode Code)[] Map = BuildMap();
    private static readonly KeyCode[] SteeringLetters = { KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D };
    private readonly bool[] _held = new bool[(int)KeyCode.F12 + 1];
    private readonly bool[] _now = new bool[(int)KeyCode.F12 + 1];
    private readonly IInputSource _source;
    private bool _mouseHeld;
    private bool _padTapHeld;

    /// <summary>How far the left stick must lean to count as a swipe.</summary>
    public const float StickThreshold = 0.6f;

    public InputBridge(IInputSource source)
    {
        _source = source;
    }

    /// <summary>Window pixels (origin top left) to Engine screen pixels (origin bottom left).</summary>
    public static Vector2 ToScreen(Vector2 window, int screenHeight) => new(window.X, screenHeight - window.Y);

    public void Poll(InputState input, int screenWidth, int screenHeight)
    {
        input.screenWidth = screenWidth;
        input.screenHeight = screenHeight;
        var pos = ToScreen(_source.MousePosition, screenHeight);
        bool pad = _source.IsGamepadAvailable;
        bool padTap = pad && _source.IsGamepadButtonDown(GamepadButton.RightFaceDown);
        // The pad's tap lands in the middle of the screen while the mouse is up.
        if ((padTap || _padTapHeld) && !_mouseHeld) pos = new Vector2(screenWidth * 0.5f, screenHeight * 0.5f);
        input.QueuePointerPosition(pos);
        bool down = _source.IsMouseDown || padTap;
        if (down != _mouseHeld || padTap != _padTapHeld)
        {
            if (down && !(_mouseHeld || _padTapHeld)) input.QueuePointerDown(pos);
            else if (!down && (_mouseHeld || _padTapHeld)) input.QueuePointerUp(pos);
            _mouseHeld = _source.IsMouseDown;
            _padTapHeld = padTap;
        }

        Array.Clear(_now);
        bool shift = _source.IsKeyDown(KeyboardKey.LeftShift) || _source.IsKeyDown(KeyboardKey.RightShift);
        foreach (var (key, code) in Map)
        {
            if (!_source.IsKeyDown(key)) continue;
            bool steeringKey = key is KeyboardKey.W or KeyboardKey.A or KeyboardKey.S or KeyboardKey.D;
            if (steeringKey && shift && code is KeyCode.UpArrow or KeyCode.DownArrow or KeyCode.LeftArrow or KeyCode.RightArrow) continue;
            _now[(int)code] = true;
        }
        if (!shift)
            foreach (var letter in SteeringLetters) _now[(int)letter] = false;
        if (pad) ReadPad();
        for (int i = 1; i < _now.Length; i++)
        {
            if (_now[i] == _held[i]) continue;
            _held[i] = _now[i];
            input.QueueKey((KeyCode)i, _now[i]);
        }
    }

    private void ReadPad()
    {
        float x = _source.GamepadAxis(GamepadAxis.LeftX), y = _source.GamepadAxis(GamepadAxis.LeftY);
        bool stickX = MathF.Abs(x) >= StickThreshold && MathF.Abs(x) >= MathF.Abs(y);
        bool stickY = MathF.Abs(y) >= StickThreshold && MathF.Abs(y) > MathF.Abs(x);
        if (_source.IsGamepadButtonDown(GamepadButton.LeftFaceUp) || (stickY && y < 0f)) _now[(int)KeyCode.UpArrow] = true;
        if (_source.IsGamepadButtonDown(GamepadButton.LeftFaceDown) || (stickY && y > 0f)) _now[(int)KeyCode.DownArrow] = true;
        if (_source.IsGamepadButtonDown(GamepadButton.LeftFaceLeft) || (stickX && x < 0f)) _now[(int)KeyCode.LeftArrow] = true;
        if (_source.IsGamepadButtonDown(GamepadButton.LeftFaceRight) || (stickX && x > 0f)) _now[(int)KeyCode.RightArrow] = true;
        if (_source.IsGamepadButtonDown(GamepadButton.RightFaceRight)) _now[(int)KeyCode.Escape] = true;
    }

    private static (KeyboardKey, KeyCode)[] BuildMap()
    {
        var map = new List<(KeyboardKey, KeyCode)>();
        for (int i = 0; i < 26; i++) map.Add((KeyboardKey.A + i, KeyCode.A + i));
        for (int i = 0; i < 10; i++) map.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
        for (int i = 0; i < 12; i++) map.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        map.Add((KeyboardKey.Up, KeyCode.UpArrow));
        map.Add((KeyboardKey.Down, KeyCode.DownArrow));
        map.Add((KeyboardKey.Left, KeyCode.LeftArrow));
        map.Add((KeyboardKey.Right, KeyCode.RightArrow));
        // W, A, S, D swipe like the arrows.
        map.Add((KeyboardKey.W, KeyCode.UpArrow));
        map.Add((KeyboardKey.S, KeyCode.DownArrow));
        map.Add((KeyboardKey.A, KeyCode.LeftArrow));
        map.Add((KeyboardKey.D, KeyCode.RightArrow));
        map.Add((KeyboardKey.Space, KeyCode.Space));
        map.Add((KeyboardKey.Enter, KeyCode.Return));
        map.Add((KeyboardKey.KpEnter, KeyCode.Return));
        map.Add((KeyboardKey.Escape, KeyCode.Escape));
        map.Add((KeyboardKey.Backspace, KeyCode.Backspace));
        map.Add((KeyboardKey.Tab, KeyCode.Tab));
        map.Add((KeyboardKey.LeftShift, KeyCode.LeftShift));
        map.Add((KeyboardKey.RightShift, KeyCode.RightShift));
        map.Add((KeyboardKey.LeftControl, KeyCode.LeftControl));
        map.Add((KeyboardKey.RightControl, KeyCode.RightControl));
        return map.ToArray();
    }
}
