using Coilmaze.Engine;
using Coilmaze.Game;
using Raylib_cs;

namespace Coilmaze.Desktop;

/// <summary>
/// Feeds the window's mouse and keys to the Engine once a frame. The left mouse button is the finger
/// (press, drag, release). The keys bound to the player's actions (<see cref="KeyBindings"/>, by default the
/// arrows and W, A, S, D, Escape, P and Enter) reach the game as their action's code (the arrows, Escape, P,
/// Return; held while any of their keys is held); the other keys the Engine knows pass through as themselves,
/// except an action's own code left unbound. A letter bound to a direction reaches the game as the letter only
/// with Shift held (Shift+S is the slow-motion debug key). While the game waits for a key to bind
/// (<see cref="InputState.rawKeys"/>) every key passes as itself. F11 and Alt+Enter are the window's fullscreen
/// toggle (<see cref="TakeFullscreenToggles"/>) and do not reach the game.
/// Window coordinates (origin top left) become the Engine's screen coordinates (origin bottom left, y up).
/// Every press and release is passed on in order, also those that begin and end between two frames (a
/// quick click, a key tap): the source's button edges and key queue bring them, and the Engine spreads
/// them over the frames that follow. A gamepad steers too: the D-pad and the left stick are the four
/// swipes, the south button is a tap in the middle of the screen and the east button is Escape.
/// </summary>
internal sealed class InputBridge
{
    private static readonly (KeyboardKey Key, KeyCode Code)[] Map = BuildMap();
    private readonly bool[] _held = new bool[(int)KeyCode.F12 + 1];
    private readonly bool[] _now = new bool[(int)KeyCode.F12 + 1];
    private readonly IInputSource _source;

    // Clicks faster than this many changes a frame are beyond any player.
    private const int MaxPointerChanges = 8;
    private bool _mouseHeld;
    private bool _padTapHeld;
    private int _fullscreenToggles;
    private PlayerOptions? _optionsSeen;
    private KeyBindings _bindings = KeyBindings.Default;
    private bool _raw;

    /// <summary>How far the left stick must lean to count as a swipe.</summary>
    public const float StickThreshold = 0.6f;

    public InputBridge(IInputSource source)
    {
        _source = source;
    }

    /// <summary>Window pixels (origin top left) to Engine screen pixels (origin bottom left).</summary>
    public static Vector2 ToScreen(Vector2 window, int screenHeight) => new(window.X, screenHeight - window.Y);

    /// <summary>How often F11 or Alt+Enter was pressed since the last call.</summary>
    public int TakeFullscreenToggles()
    {
        int n = _fullscreenToggles;
        _fullscreenToggles = 0;
        return n;
    }

    public void Poll(InputState input, int screenWidth, int screenHeight)
    {
        input.screenWidth = screenWidth;
        input.screenHeight = screenHeight;
        // The bindings in force: read again only when the options were replaced.
        var options = PlayerOptions.Current;
        if (!ReferenceEquals(options, _optionsSeen))
        {
            _optionsSeen = options;
            _bindings = options.Bindings;
        }
        _raw = input.rawKeys;
        var pos = ToScreen(_source.MousePosition, screenHeight);
        bool pad = _source.IsGamepadAvailable;
        input.gamepadName = pad ? _source.GamepadName ?? "" : null;
        // On a page of controls the pad's south button presses the focused one (Return) instead of tapping the screen.
        bool padTap = pad && !input.padSouthIsReturn && _source.IsGamepadButtonDown(GamepadButton.RightFaceDown);
        // The pad's tap lands in the middle of the screen while the mouse is up.
        bool padFinger = !_mouseHeld && !_source.IsMouseDown && (padTap || _padTapHeld);
        if (padFinger) pos = new Vector2(screenWidth * 0.5f, screenHeight * 0.5f);
        input.QueuePointerPosition(pos);
        if (padFinger) PollPadTap(input, padTap, pos);
        else PollMouse(input, pos);
        PollKeys(input, pad);
    }

    private void PollPadTap(InputState input, bool down, Vector2 pos)
    {
        if (down == _padTapHeld) return;
        _padTapHeld = down;
        Pointer(input, down, pos);
    }

    private void PollMouse(InputState input, Vector2 pos)
    {
        bool down = _source.IsMouseDown;
        var (presses, releases) = _source.TakeMouseEdges();
        // Every change since the last frame, in turn: whole clicks between two frames reach the game too.
        int changes = presses + releases;
        bool flips = down != _mouseHeld;
        // Edges that do not add up to the state now are not trusted; the state is.
        if ((changes % 2 == 1) != flips) changes = flips ? 1 : 0;
        if (changes > MaxPointerChanges) changes = MaxPointerChanges + (changes % 2);
        bool held = _mouseHeld;
        for (int i = 0; i < changes; i++)
        {
            held = !held;
            Pointer(input, held, pos);
        }
        _mouseHeld = down;
    }

    private static void Pointer(InputState input, bool down, Vector2 pos)
    {
        if (down) input.QueuePointerDown(pos);
        else input.QueuePointerUp(pos);
    }

    private void PollKeys(InputState input, bool pad)
    {
        bool shift = _source.IsKeyDown(KeyboardKey.LeftShift) || _source.IsKeyDown(KeyboardKey.RightShift);
        bool alt = _source.IsKeyDown(KeyboardKey.LeftAlt) || _source.IsKeyDown(KeyboardKey.RightAlt);

        // Presses first, in the order they came: a key tapped and released within this frame is down
        // here and up below, and the game sees both.
        while (_source.NextKeyPressed() is { } pressed)
        {
            if (pressed == KeyboardKey.F11 || (alt && pressed is KeyboardKey.Enter or KeyboardKey.KpEnter))
            {
                _fullscreenToggles++;
                continue;
            }
            Array.Clear(_now);
            Mark(pressed, shift);
            Send(input, down: true);
        }

        Array.Clear(_now);
        foreach (var (key, _) in Map)
            if (_source.IsKeyDown(key) && !(alt && key is KeyboardKey.Enter or KeyboardKey.KpEnter)) Mark(key, shift);
        if (pad) ReadPad(input.padSouthIsReturn);
        Send(input, down: true);
        Send(input, down: false);
    }

    /// <summary>Sets in <see cref="_now"/> the code <paramref name="key"/> stands for, with the bindings and Shift as they are.</summary>
    private void Mark(KeyboardKey key, bool shift)
    {
        foreach (var (k, code) in Map)
        {
            if (k != key || code == KeyCode.F11) continue;
            _now[(int)ToGame(code, shift)] = true;
        }
        _now[0] = false;
    }

    /// <summary>The code the game gets for a key: its action's, itself, or none (an action's own code left unbound).</summary>
    private KeyCode ToGame(KeyCode key, bool shift)
    {
        if (_raw) return key;
        var action = _bindings.ActionOf(key);
        if (action != KeyCode.None)
        {
            bool letter = key is >= KeyCode.A and <= KeyCode.Z;
            bool direction = action is KeyCode.UpArrow or KeyCode.DownArrow or KeyCode.LeftArrow or KeyCode.RightArrow;
            return letter && direction && shift ? key : action;
        }
        return KeyBindings.IsActionCode(key) ? KeyCode.None : key;
    }

    /// <summary>Queues the changes toward <see cref="_now"/>: the presses (codes set and not held) or the releases (held and not set).</summary>
    private void Send(InputState input, bool down)
    {
        for (int i = 1; i < _now.Length; i++)
        {
            if (_now[i] != down || _held[i] == down) continue;
            _held[i] = down;
            input.QueueKey((KeyCode)i, down);
        }
    }

    private void ReadPad(bool southIsReturn)
    {
        if (southIsReturn && _source.IsGamepadButtonDown(GamepadButton.RightFaceDown)) _now[(int)KeyCode.Return] = true;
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
