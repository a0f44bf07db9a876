using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Coilmaze.Game.Tests;

/// <summary>
/// The failures that only a real connection shows, through the real socket stack against a small server on
/// 127.0.0.1: a refused connection, a server that never answers, one that drips its answer slower than the
/// time-out, and one that sends more than the cap without announcing its length. Both of the game's request
/// paths (the backend's and the ad layer's) give up in time, read no more than their cap and never throw.
/// They read the game's handler slot, so they run in the game-state collection.
/// </summary>
public sealed class WebRequestsTests
{
    private static readonly TimeSpan TimeLimit = TimeSpan.FromMilliseconds(400);

    // A refused connection and an oversized answer must fail for their own reason, not for the time-out: on a busy
    // machine 0.4 s can pass before either is seen, so only the cases about the time-out get the short one.
    private static TimeSpan TimeLimitFor(string server) => server is "silent" or "drip" ? TimeLimit : TimeSpan.FromSeconds(10);
    private const int Cap = 4096;

    public static TheoryData<string, bool, string> Cases => new()
    {
        { "refused", false, "no connection (ConnectionError)" },
        { "silent", false, "no answer within 0.4 s" },
        { "drip", false, "no answer within 0.4 s" },
        { "oversized", false, "the answer is larger than 4096 bytes" },
        { "refused", true, "request failed (ConnectionError)" },
        { "silent", true, "no answer within 0.4 s" },
        { "drip", true, "no answer within 0.4 s" },
        { "oversized", true, "answer larger than 4096 bytes" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task A_failed_request_ends_in_time_with_its_reason(string server, bool adLayer, string reason)
    {
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var address = new Uri("http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port + "/x");
        Task serving = Task.CompletedTask;
        if (server == "refused") listener.Stop();
        else serving = Serve(listener, server, stop.Token);
        try
        {
            string? problem;
            if (adLayer)
            {
                var reply = await HttpGetter.Get(address, [], TimeLimitFor(server), Cap).WaitAsync(TimeSpan.FromSeconds(20));
                problem = reply.Error;
            }
            else
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, address);
                var reply = await WebRequests.SendAsync(request, Cap, TimeLimitFor(server), CancellationToken.None).WaitAsync(TimeSpan.FromSeconds(20));
                Assert.Null(reply.Body);
                problem = reply.Problem;
            }
            Assert.Equal(reason, problem);
        }
        finally
        {
            await stop.CancelAsync();
            listener.Stop();
            await serving.WaitAsync(TimeSpan.FromSeconds(10));
        }
    }

    /// <summary>Accepts one connection, reads the request's head and answers the way the case asks, until stopped.</summary>
    private static async Task Serve(TcpListener listener, string how, CancellationToken stop)
    {
        try
        {
            using var client = await listener.AcceptTcpClientAsync(stop);
            var stream = client.GetStream();
            var head = new StringBuilder();
            var buffer = new byte[1024];
            while (!head.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
            {
                int n = await stream.ReadAsync(buffer, stop);
                if (n == 0) return;
                head.Append(Encoding.ASCII.GetString(buffer, 0, n));
            }
            if (how == "silent")
            {
                await Task.Delay(Timeout.Infinite, stop);
                return;
            }
            // No length announced: the reader has to count what it reads.
            await stream.WriteAsync("HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nConnection: close\r\n\r\n"u8.ToArray(), stop);
            if (how == "drip")
            {
                while (true)
                {
                    await stream.WriteAsync(" "u8.ToArray(), stop);
                    await Task.Delay(50, stop);
                }
            }
            var chunk = new byte[1024];
            for (int sent = 0; sent <= 4 * Cap; sent += chunk.Length) await stream.WriteAsync(chunk, stop);
            await Task.Delay(Timeout.Infinite, stop);
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or SocketException or ObjectDisposedException)
        {
        }
    }
}
