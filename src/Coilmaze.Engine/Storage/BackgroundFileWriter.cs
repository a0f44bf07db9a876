namespace Coilmaze.Engine;

/// <summary>
/// Replaces files (<see cref="AtomicFile.WriteAllBytes(string, ReadOnlySpan{byte}, bool)"/>) on a worker, so a frame never waits for a disk:
/// writes run one at a time in the order they were asked for, and <see cref="Flush"/> waits for all of them
/// (a host calls it before the process ends, a test to see the result). Handing over a job allocates nothing.
/// </summary>
public sealed class BackgroundFileWriter
{
    private readonly object _gate = new();
    private readonly Queue<FileWriteJob> _queue = new(8);
    private readonly Worker _worker;
    private bool _working;
    private int _pending;

    public BackgroundFileWriter()
    {
        _worker = new Worker(this);
    }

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
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(bytes);
        Write(path, () => bytes, done);
    }

    /// <summary>
    /// Queues a replacement of <paramref name="path"/> by what <paramref name="bytes"/> makes on the worker (what it
    /// throws fails the write). <paramref name="done"/> runs on the worker when the write has ended.
    /// </summary>
    public void Write(string path, Func<byte[]> bytes, Action<Exception?> done)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(bytes);
        ArgumentNullException.ThrowIfNull(done);
        Write(new OneWrite(path, bytes, done));
    }

    /// <summary>
    /// Queues <paramref name="job"/>; its <see cref="FileWriteJob.Ended"/> runs on the worker when the write has
    /// ended. A job still waiting or running cannot be queued again.
    /// </summary>
    public void Write(FileWriteJob job)
    {
        ArgumentNullException.ThrowIfNull(job);
        lock (_gate)
        {
            if (job.queued) throw new InvalidOperationException("this file write is already under way");
            job.queued = true;
            Interlocked.Increment(ref _pending);
            _queue.Enqueue(job);
            if (_working) return;
            _working = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(_worker, preferLocal: false);
    }

    /// <summary>Waits until every write queued so far has ended (and its <see cref="FileWriteJob.Ended"/> has run).</summary>
    public void Flush()
    {
        lock (_gate)
        {
            while (_working) Monitor.Wait(_gate);
        }
    }

    private void WorkThrough()
    {
        while (true)
        {
            FileWriteJob? job;
            lock (_gate)
            {
                if (!_queue.TryDequeue(out job))
                {
                    _working = false;
                    Monitor.PulseAll(_gate);
                    return;
                }
            }
            Run(job);
        }
    }

    private void Run(FileWriteJob job)
    {
        Exception? failure = null;
        try
        {
            BeforeWrite?.Invoke(job.Path);
            AtomicFile.WriteAllBytes(job.Path, job.Bytes, job.Durable);
        }
        catch (Exception e)
        {
            failure = e;
        }
        lock (_gate) job.queued = false;
        Interlocked.Decrement(ref _pending);
        try
        {
            job.Ended(failure);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    private sealed class Worker(BackgroundFileWriter writer) : IThreadPoolWorkItem
    {
        public void Execute() => writer.WorkThrough();
    }

    private sealed class OneWrite(string path, Func<byte[]> bytes, Action<Exception?> done) : FileWriteJob
    {
        protected internal override string Path => path;

        // Made on the worker, inside the write: what it throws fails the write.
        protected internal override ReadOnlySpan<byte> Bytes => bytes();

        protected internal override void Ended(Exception? failure) => done(failure);
    }
}
