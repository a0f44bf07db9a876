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

    /// <summary>How many actions the last <see cref="Drain"/> ran (a replay's recorder writes it down).</summary>
    public int LastDrained { get; private set; }

    /// <summary>
    /// When set, the next <see cref="Drain"/> runs exactly this many actions, waiting for them to arrive from their
    /// threads (a replay's player: work from other threads then lands in the frame it landed in when recorded). Reset
    /// by that drain.
    /// </summary>
    public int? NextDrainCount { get; set; }

    /// <summary>How long a drain told to run a count waits for the actions to arrive before it runs what there is.</summary>
    public TimeSpan CountedDrainWait { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>Whether the last counted drain ran out of time before its count had arrived.</summary>
    public bool CountedDrainShort { get; private set; }

    // Apart from Drain, so that the wait's closure is made only when a counted drain has to wait.
    private bool WaitFor(int count) => SpinWait.SpinUntil(() => _queue.Count >= count, CountedDrainWait);

    /// <summary>Runs the actions queued before this call; work queued while draining waits for the next frame.</summary>
    public void Drain()
    {
        int n = _queue.Count;
        CountedDrainShort = false;
        if (NextDrainCount is int wanted)
        {
            NextDrainCount = null;
            n = wanted;
            if (_queue.Count < wanted && !WaitFor(wanted))
            {
                CountedDrainShort = true;
                n = _queue.Count;
            }
        }
        LastDrained = 0;
        for (int i = 0; i < n && _queue.TryDequeue(out var a); i++)
        {
            LastDrained++;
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
