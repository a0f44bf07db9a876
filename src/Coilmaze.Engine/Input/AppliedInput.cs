namespace Coilmaze.Engine;

/// <summary>
/// The input one frame took in, as the frame loop latched it: the pointer's queued place before the frame's events,
/// the key and pointer events in the order they were taken, and the screen size. Kept lists, refilled every frame.
/// </summary>
public sealed class AppliedInput
{
    private readonly List<(KeyCode Key, bool Down)> _keys = new(8);
    private readonly List<(bool Down, Vector2 Position)> _pointer = new(4);

    /// <summary>Where the host had placed the pointer when the frame began (before its events moved it).</summary>
    public Vector2 QueuedPosition { get; private set; }

    public int ScreenWidth { get; private set; }

    public int ScreenHeight { get; private set; }

    public int KeyCount => _keys.Count;

    public (KeyCode Key, bool Down) Key(int index) => _keys[index];

    public int PointerCount => _pointer.Count;

    public (bool Down, Vector2 Position) Pointer(int index) => _pointer[index];

    internal void Begin(Vector2 queuedPosition, int width, int height)
    {
        QueuedPosition = queuedPosition;
        ScreenWidth = width;
        ScreenHeight = height;
        _keys.Clear();
        _pointer.Clear();
    }

    internal void AddKey(KeyCode key, bool down) => _keys.Add((key, down));

    internal void AddPointer(bool down, Vector2 position) => _pointer.Add((down, position));
}
