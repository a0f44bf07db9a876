namespace Coilmaze.Game;

/// <summary>
/// An address launcher that starts nothing and keeps what it was asked to open: the launcher of a replay (which
/// opens nothing, whatever the recorded run opened) and of the test hosts (no test starts the desktop's handler).
/// </summary>
public sealed class RecordingLauncher : IAddressLauncher
{
    private readonly List<string> _opened = [];

    /// <summary>The addresses asked for so far, oldest first.</summary>
    public IReadOnlyList<string> Opened
    {
        get
        {
            lock (_opened) return [.. _opened];
        }
    }

    public bool Launch(string address)
    {
        lock (_opened) _opened.Add(address);
        return true;
    }
}
