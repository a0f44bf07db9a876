namespace Coilmaze.Engine;

/// <summary>
/// Pointer and keys of one world. A host queues raw events at any time during a frame; the frame loop
/// latches them at the input phase, so "down this frame" and "up this frame" hold for one whole frame,
/// and a press and release within one frame are both seen.
/// Screen coordinates are pixels with the origin at the bottom left and y up.
/// </summary>
public sealed class InputState
{
    private const int KeyCount = (int)KeyCode.F12 + 1;
    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _up = new bool[KeyCount];
    private readonly Queue<(KeyCode Key, bool Down)> _keyEvents = new();
    private readonly Queue<(bool Down, Vector2 Position)> _pointerEvents = new();
    private Vector2 _queuedPosition;
    private bool _pointerHeld;

    public Vector2 pointerPosition { get; private set; }

    public bool pointerHeld => _pointerHeld;

    public bool pointerDown { get; private set; }

    public bool pointerUp { get; private set; }

    /// <summary>Screen size in pixels, set by the host.</summary>
    public int screenWidth { get; set; } = 540;

    public int screenHeight { get; set; } = 960;

    // ---- host side ----

    public void QueuePointerPosition(Vector2 position) => _queuedPosition = position;

    public void QueuePointerDown(Vector2 position)
    {
        _queuedPosition = position;
        _pointerEvents.Enqueue((true, position));
    }

    public void QueuePointerUp(Vector2 position)
    {
        _queuedPosition = position;
        _pointerEvents.Enqueue((false, position));
    }

    public void QueueKey(KeyCode key, bool down) => _keyEvents.Enqueue((key, down));

    // ---- frame side ----

    internal void BeginFrame()
    {
        Array.Clear(_down);
        Array.Clear(_up);
        pointerDown = false;
        pointerUp = false;
        while (_keyEvents.TryDequeue(out var e))
        {
            int k = (int)e.Key;
            if (e.Down)
            {
                if (!_held[k]) _down[k] = true;
                _held[k] = true;
            }
            else
            {
                if (_held[k]) _up[k] = true;
                _held[k] = false;
            }
        }
        pointerPosition = _queuedPosition;
        bool pressed = false;
        while (_pointerEvents.TryDequeue(out var p))
        {
            if (p.Down)
            {
                if (!_pointerHeld) pointerDown = true;
                _pointerHeld = true;
            }
            else
            {
                if (_pointerHeld) pointerUp = true;
                _pointerHeld = false;
            }
            // A press and release in one frame: the press position is where the frame saw the finger. A
            // release alone happened where it says, whatever pointer position was queued after it (a
            // window reports the mouse every frame, while a scripted finger lifts somewhere else).
            if (p.Down || !pressed) pointerPosition = p.Position;
            pressed |= p.Down;
        }
    }

    public bool GetKey(KeyCode key) => _held[(int)key];

    public bool GetKeyDown(KeyCode key) => _down[(int)key];

    public bool GetKeyUp(KeyCode key) => _up[(int)key];
}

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

/// <summary>The screen the game draws on.</summary>
public static class Screen
{
    public static int width => World.Current.Input.screenWidth;

    public static int height => World.Current.Input.screenHeight;
}
