namespace Coilmaze.Engine;

/// <summary>
/// Replaces files (<see cref="AtomicFile.WriteAllBytes"/>) on a worker, so a frame never waits for a disk:
/// writes run one at a time in the order they were asked for, and <see cref="Flush"/> waits for all of them
/// (a host calls it before the process ends, a test to see the result).
/// </summary>
public sealed class BackgroundFileWriter
{
    private readonly object _gate = new();
    private Task _tail = Task.CompletedTask;
    private int _pending;

    /// <summary>Test hook: runs on the worker before each write; an exception from it fails that write.</summary>
    internal Action<string>? BeforeWrite { get; set; }

    /// <summary>Writes not yet finished.</summary>
    public int Pending => Volatile.Read(ref _pending);

    /// <summary>
    /// Queues a replacement of <paramref name="path"/> by <paramref name="bytes"/> (the caller hands the array over).
    /// <paramref name="done"/> runs on the worker when the write has ended: with null, or with what failed.
    /// </summary>
    public void Write(string path, byte[] bytes, Action<Exception?> done)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        Write(path, () => bytes, done);
    }

    /// <summary>
    /// Queues a replacement of <paramref name="path"/> by what <paramref name="bytes"/> makes on the worker (what it
    /// throws fails the write). <paramref name="done"/> runs on the worker when the write has ended.
    /// </summary>
    public void Write(string path, Func<byte[]> bytes, Action<Exception?> done)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ArgumentNullException.ThrowIfNull(done);
        lock (_gate)
        {
            _pending++;
            _tail = _tail.ContinueWith(_ => Run(path, bytes, done), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    /// <summary>Waits until every write queued so far has ended.</summary>
    public void Flush()
    {
        Task tail;
        lock (_gate) tail = _tail;
        tail.Wait();
    }

    private void Run(string path, Func<byte[]> bytes, Action<Exception?> done)
    {
        Exception? failure = null;
        try
        {
            BeforeWrite?.Invoke(path);
            AtomicFile.WriteAllBytes(path, bytes());
        }
        catch (Exception e)
        {
            failure = e;
        }
        Interlocked.Decrement(ref _pending);
        try
        {
            done(failure);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }
}
