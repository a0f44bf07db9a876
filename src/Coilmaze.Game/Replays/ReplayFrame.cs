using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// One frame of a replay: what reached the game (its real length, the key and pointer events in the engine's form,
/// the pointer's place and the screen's size, the application's pauses and resumes, the work other threads handed
/// the main thread) and the fixed steps it ran; every sixtieth frame also the game's state checksum. Kept and
/// refilled frame after frame.
/// </summary>
public sealed class ReplayFrame
{
    public float Delta;

    public int Steps;

    public int Drained;

    public Vector2 QueuedPosition;

    public int Width;

    public int Height;

    public readonly List<(KeyCode Key, bool Down)> Keys = new(8);

    public readonly List<(bool Down, Vector2 Position)> Pointer = new(4);

    public readonly List<bool> Pauses = new(2);

    public uint? Checksum;

    /// <summary>Every this many frames the replay holds the game's state checksum.</summary>
    public const int CheckpointInterval = 60;

    public static bool IsCheckpoint(int frame) => frame % CheckpointInterval == 0;

    public void Clear()
    {
        Keys.Clear();
        Pointer.Clear();
        Pauses.Clear();
        Checksum = null;
        Drained = 0;
        Steps = 1;
    }
}
