namespace Coilmaze.Engine;

/// <summary>
/// Pointer and keys of one world. A host queues raw events at any time during a frame; the frame loop
/// latches them at the input phase, so "down this frame" and "up this frame" hold for one whole frame.
/// Every press and release is seen, in order: a key or the pointer changes at most once a frame, so a
/// press and release that came within one frame are a down in this frame and an up in the next (the
/// events after the first that would change something a second time wait for the next frame).
/// The pointer stands where its last event of the frame put it, else where the host last placed it.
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
    private readonly bool[] _hidden = new bool[KeyCount];
    private Vector2 _queuedPosition;
    private bool _pointerHeld;
    private readonly AppliedInput _applied = new();
    private bool _pointerHidden;

    /// <summary>The world's hold (see <see cref="World.gameHeld"/>): the game's reads see no press.</summary>
    internal bool hold;

    public Vector2 pointerPosition { get; private set; }

    public bool pointerHeld => _pointerHeld;

    public bool pointerDown { get; private set; }

    public bool pointerUp { get; private set; }

    /// <summary>Screen size in pixels, set by the host.</summary>
    public int screenWidth { get; set; } = 540;

    public int screenHeight { get; set; } = 960;

    /// <summary>
    /// Set by the game while it waits for a key to bind: the host then passes every key as itself, with no action of
    /// the player's bindings in its place.
    /// </summary>
    public bool rawKeys { get; set; }

    /// <summary>Set by the game while a page of focusable controls is up: the gamepad's south button is Return, not a tap.</summary>
    public bool padSouthIsReturn { get; set; }

    /// <summary>The connected gamepad's name as its driver gives it, or null with none (the host fills it every frame).</summary>
    public string? gamepadName { get; set; }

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

    /// <summary>
    /// What the last input phase took in, in the engine's own form (a replay records it and queues it again): the
    /// pointer's place before the frame's events, the key and pointer events in their order, and the screen size.
    /// </summary>
    public AppliedInput Applied => _applied;

    // ---- frame side ----

    internal void BeginFrame()
    {
        _applied.Begin(_queuedPosition, screenWidth, screenHeight);
        // A press hidden by a hold stays hidden until the frame after its release.
        for (int k = 0; k < KeyCount; k++)
            if (!_held[k]) _hidden[k] = false;
        if (!_pointerHeld) _pointerHidden = false;
        Array.Clear(_down);
        Array.Clear(_up);
        pointerDown = false;
        pointerUp = false;
        while (_keyEvents.TryPeek(out var e))
        {
            int k = (int)e.Key;
            if (e.Down != _held[k])
            {
                // A second change of this key in one frame waits, and everything after it with it.
                if (_down[k] || _up[k]) break;
                if (e.Down) _down[k] = true;
                else _up[k] = true;
                _held[k] = e.Down;
            }
            _applied.AddKey(e.Key, e.Down);
            _keyEvents.Dequeue();
        }
        pointerPosition = _queuedPosition;
        while (_pointerEvents.TryPeek(out var p))
        {
            if (p.Down != _pointerHeld)
            {
                if (pointerDown || pointerUp) break;
                if (p.Down) pointerDown = true;
                else pointerUp = true;
                _pointerHeld = p.Down;
            }
            pointerPosition = p.Position;
            _applied.AddPointer(p.Down, p.Position);
            _pointerEvents.Dequeue();
        }
        if (!hold) return;
        for (int k = 0; k < KeyCount; k++)
            if (_held[k] || _down[k] || _up[k]) _hidden[k] = true;
        if (_pointerHeld || pointerDown || pointerUp) _pointerHidden = true;
    }

    // ---- the game's view (the Input facade): nothing pressed under a hold, nor a press that began under one ----

    internal bool GamePointerHeld => _pointerHeld && !hold && !_pointerHidden;

    internal bool GamePointerDown => pointerDown && !hold && !_pointerHidden;

    internal bool GamePointerUp => pointerUp && !hold && !_pointerHidden;

    internal bool GameKey(KeyCode key) => _held[(int)key] && !hold && !_hidden[(int)key];

    internal bool GameKeyDown(KeyCode key) => _down[(int)key] && !hold && !_hidden[(int)key];

    internal bool GameKeyUp(KeyCode key) => _up[(int)key] && !hold && !_hidden[(int)key];

    public bool GetKey(KeyCode key) => _held[(int)key];

    public bool GetKeyDown(KeyCode key) => _down[(int)key];

    public bool GetKeyUp(KeyCode key) => _up[(int)key];
}
