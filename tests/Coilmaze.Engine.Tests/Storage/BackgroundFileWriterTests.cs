/*
 * Checks the writer that takes file writes from the caller and carries them out in the background.
 * Write queues a path with bytes and a callback, or a reusable FileWriteJob, and Flush waits until
 * everything queued has ended, callbacks included. The BeforeWrite hook runs ahead of each write
 * and lets a test count, fail or hold it. Results are therefore read only after Flush.
 */
using Coilmaze.Engine;

namespace Coilmaze.Engine.Tests;

public sealed class BackgroundFileWriterTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each test has a directory of its
    /// own, which Dispose removes.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("coilmaze-writer-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void Writes_run_one_at_a_time_in_order_and_a_flush_waits_for_all_of_them()
    {
        var writer = new BackgroundFileWriter();
        var path = Path.Combine(_dir, "data.bin");
        var ended = new List<int>();
        var running = 0;
        var overlapped = false;
        // The callback lowers the count again, so a value above 1 means that a write began before
        // the one before it had ended.
        writer.BeforeWrite = _ => overlapped |= Interlocked.Increment(ref running) > 1;
        for (var i = 0; i < 50; i++)
        {
            // The lambda needs its own copy: a for loop has a single i, which would have moved on
            // by the time the callback runs.
            var n = i;
            writer.Write(path, [(byte)n], failure =>
            {
                Interlocked.Decrement(ref running);
                Assert.Null(failure);
                lock (ended) ended.Add(n);
            });
        }

        writer.Flush();

        Assert.Equal(Enumerable.Range(0, 50), ended);
        Assert.False(overlapped);
        Assert.Equal(0, writer.Pending);
        Assert.Equal([49], File.ReadAllBytes(path));
        // No temporary file may be left beside the target.
        Assert.Equal(["data.bin"], Directory.GetFiles(_dir).Select(Path.GetFileName));
    }

    [Fact]
    public void A_failed_write_is_reported_and_leaves_the_previous_file()
    {
        var writer = new BackgroundFileWriter();
        var path = Path.Combine(_dir, "data.bin");
        writer.Write(path, [1], _ => { });
        writer.Flush();
        Exception? reported = null;
        // An exception from the hook counts as a failed write: it reaches the callback as its
        // argument and does not come out of Flush.
        writer.BeforeWrite = _ => throw new IOException("No space left on device");
        writer.Write(path, [2], failure => reported = failure);

        writer.Flush();

        Assert.Equal("No space left on device", reported!.Message);
        Assert.Equal([1], File.ReadAllBytes(path));
    }

    [Fact]
    public void Two_writers_on_one_file_never_drop_a_save()
    {
        var path = Path.Combine(_dir, "shared.bin");
        var first = new BackgroundFileWriter();
        var second = new BackgroundFileWriter();
        var failures = 0;
        for (var i = 0; i < 100; i++)
        {
            // Each writer has its own queue, so callbacks of the two may run at the same moment; a
            // plain increment could lose a count. Which byte ends up in the file is left open, as
            // either writer may be last.
            first.Write(path, [1], f => { if (f is not null) Interlocked.Increment(ref failures); });
            second.Write(path, [2], f => { if (f is not null) Interlocked.Increment(ref failures); });
        }

        first.Flush();
        second.Flush();

        Assert.Equal(0, failures);
        Assert.Equal(["shared.bin"], Directory.GetFiles(_dir).Select(Path.GetFileName));
    }

    /// <summary>A job kept by its owner: one byte of content, the writes it ended counted.</summary>
    private sealed class KeptJob(string path) : FileWriteJob
    {
        /// <summary>
        /// The owner may change this between writes, but only once the job has ended, as the loop
        /// below does after each Flush.
        /// </summary>
        public readonly byte[] content = new byte[1];
        public int ended;

        protected internal override string Path => path;

        protected internal override ReadOnlySpan<byte> Bytes => content;

        protected internal override void Ended(Exception? failure)
        {
            Assert.Null(failure);
            ended++;
        }
    }

    [Fact]
    public void A_kept_job_is_handed_over_again_without_allocating_but_not_while_it_is_under_way()
    {
        var writer = new BackgroundFileWriter();
        var path = Path.Combine(_dir, "data.bin");
        var job = new KeptJob(path);
        using var hold = new ManualResetEventSlim();
        // Holds the first write open, so the second Write is sure to meet a job that is still
        // under way.
        writer.BeforeWrite = _ => hold.Wait();
        writer.Write(job);
        Assert.Throws<InvalidOperationException>(() => writer.Write(job));
        // Must come before Flush, which would otherwise wait for a write that is itself waiting
        // here.
        hold.Set();
        writer.Flush();
        writer.BeforeWrite = null;

        long allocated = 0;
        for (var i = 1; i <= 20; i++)
        {
            job.content[0] = (byte)i;
            // The counter covers the current thread only and is read tightly around Write, so
            // neither Flush nor work on another thread enters the sum.
            long before = GC.GetAllocatedBytesForCurrentThread();
            writer.Write(job);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            writer.Flush();
        }

        Assert.Equal(0, allocated);
        // One held write and twenty from the loop; the refused call ended nothing.
        Assert.Equal(21, job.ended);
        Assert.Equal([20], File.ReadAllBytes(path));
    }
}
