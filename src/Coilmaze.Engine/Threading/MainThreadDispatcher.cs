using System.Collections.Concurrent;

namespace Coilmaze.Engine;

/// <summary>
/// Work queued from any thread (ad network callbacks, web completions) and run on the main thread,
/// once per frame at the input phase.
/// </summary>
public sealed class MainThreadDispatcher
{
    private readonly ConcurrentQueue<Action> _queue = new();

    /// <summary>Queues work for the main thread. Safe from any thread.</summary>
    public void Enqueue(Action action) => _queue.Enqueue(action);

    /// <summary>Number of actions waiting.</summary>
    public int Pending => _queue.Count;

    /// <summary>Runs the actions queued before this call; work queued while draining waits for the next frame.</summary>
    public void Drain()
    {
        int n = _queue.Count;
        for (int i = 0; i < n && _queue.TryDequeue(out var a); i++)
        {
            try
            {
                AllocationProbe.Run(this, a);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }
}
