using System.Globalization;
using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// The backend requests of the whole run, one after another in the order they were asked for. The queue belongs
/// to the world, not to a level load: a statistic asked for just before a reload is still sent after it. Each
/// answer is handed to the main thread. At exit the game waits for the requests still under way at most
/// <see cref="ExitWait"/>, then says in one line how many were dropped.
/// </summary>
public sealed class BackendQueue : EngineSystem, IDisposable
{
    /// <summary>How long the exit waits for the requests still under way.</summary>
    public static readonly TimeSpan ExitWait = TimeSpan.FromSeconds(2);

    private readonly CancellationTokenSource _cancel = new();
    private Task _tail = Task.CompletedTask;
    private int _underWay;
    private bool _closed;

    private BackendQueue(World world) : base(world)
    {
    }

    /// <summary>The queue of <paramref name="world"/>, made with its first request.</summary>
    public static BackendQueue For(World world) => world.GetSystem<BackendQueue>() ?? world.AddSystem(new BackendQueue(world));

    /// <summary>The last request queued, done when its answer has been handed to the main thread.</summary>
    public Task Last => _tail;

    /// <summary>Requests queued or running whose answer has not been handed on yet.</summary>
    public int UnderWay => Volatile.Read(ref _underWay);

    /// <summary>Runs <paramref name="work"/> after the requests before it and hands its answer to <paramref name="onMainThread"/>.</summary>
    public Task Enqueue<T>(Func<CancellationToken, Task<T>> work, Action<T> onMainThread)
    {
        if (_closed)
        {
            Debug.LogWarning("Backend: a statistic asked for after the exit's wait is not sent");
            return Task.CompletedTask;
        }
        var dispatcher = World.Dispatcher;
        var token = _cancel.Token;
        Interlocked.Increment(ref _underWay);
        _tail = _tail.ContinueWith(async _ =>
        {
            try
            {
                T answer;
                try
                {
                    answer = await work(token).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    return;
                }
                catch (Exception e)
                {
                    dispatcher.Enqueue(() => Debug.LogWarning("A backend request failed unexpectedly (" + e.GetType().Name + ")."));
                    return;
                }
                if (token.IsCancellationRequested) return;
                dispatcher.Enqueue(() => onMainThread(answer));
            }
            finally
            {
                Interlocked.Decrement(ref _underWay);
            }
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default).Unwrap();
        return _tail;
    }

    /// <summary>
    /// The exit: waits at most <paramref name="wait"/> for the requests under way, cancels what is left and says
    /// how many were dropped. The answers that came are handed to the main thread as usual.
    /// </summary>
    public void FinishAtExit(TimeSpan wait)
    {
        _closed = true;
        var atExit = UnderWay;
        if (atExit == 0) return;
        try
        {
            _tail.Wait(wait);
        }
        catch (AggregateException)
        {
            // Every request catches its own failure; nothing is left to tell here.
        }
        var dropped = UnderWay;
        _cancel.Cancel();
        if (dropped == 0)
            Debug.Log("Backend: the " + Count(atExit) + " under way at exit finished");
        else
            Debug.LogWarning("Backend: " + Count(dropped) + " of the " + atExit.ToString(CultureInfo.InvariantCulture) + " under way at exit dropped after " +
                wait.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " s");
    }

    /// <summary>Waits for the requests of <paramref name="world"/> at its exit, if it ever made any; the queue is closed for good then.</summary>
    public static void FinishAtExit(World world)
    {
        if (world.GetSystem<BackendQueue>() is not { } queue) return;
        queue.FinishAtExit(ExitWait);
        queue.Dispose();
    }

    /// <summary>Lets go of the cancellation source (the requests still running have been cancelled by then).</summary>
    public void Dispose() => _cancel.Dispose();

    private static string Count(int n) => n.ToString(CultureInfo.InvariantCulture) + (n == 1 ? " request" : " requests");
}
