using Coilmaze.Engine;

namespace Coilmaze.Engine.Tests;

public sealed class BackgroundFileWriterTests : IDisposable
{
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
        writer.BeforeWrite = _ => overlapped |= Interlocked.Increment(ref running) > 1;
        for (var i = 0; i < 50; i++)
        {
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
            first.Write(path, [1], f => { if (f is not null) Interlocked.Increment(ref failures); });
            second.Write(path, [2], f => { if (f is not null) Interlocked.Increment(ref failures); });
        }

        first.Flush();
        second.Flush();

        Assert.Equal(0, failures);
        Assert.Equal(["shared.bin"], Directory.GetFiles(_dir).Select(Path.GetFileName));
    }
}
