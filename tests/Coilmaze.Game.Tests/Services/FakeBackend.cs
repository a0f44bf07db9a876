using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Coilmaze.Game.Tests;

/// <summary>One request as the loopback server read it.</summary>
internal sealed record ReceivedRequest(string Method, string Path, IReadOnlyDictionary<string, string> Headers, string Body)
{
    public string Call => Path[(Path.LastIndexOf('/') + 1)..];
}

/// <summary>What the loopback server answers; null answers nothing and closes the connection.</summary>
internal sealed record CannedAnswer(int Status, string Body, byte[]? Bytes = null);

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 standing in for the game backend. It records every request, answers
/// through <see cref="Handler"/> (the backend's happy answers by default), closes each connection after one
/// answer, and stops by itself after a minute at the latest.
/// </summary>
internal sealed class LoopbackBackend : IDisposable
{
    public const string Ticket = "TICKET-7f3a-SECRET";
    public const string OkEmpty = """{"code":200,"status":"OK","data":{}}""";

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new(TimeSpan.FromSeconds(60));
    private readonly List<ReceivedRequest> _requests = [];
    private readonly SemaphoreSlim _arrived = new(0);

    public LoopbackBackend()
    {
        _listener.Start();
        _ = AcceptLoop();
    }

    public string Address => "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Answers a request; may wait (a held login) until the server stops.</summary>
    public Func<ReceivedRequest, CancellationToken, Task<CannedAnswer?>> Handler { get; set; } = (r, _) => Task.FromResult<CannedAnswer?>(HappyAnswer(r));

    public static CannedAnswer HappyAnswer(ReceivedRequest r) => r.Call switch
    {
        "LoginWithAndroidDeviceID" => new CannedAnswer(200, """{"code":200,"status":"OK","data":{"SessionTicket":"TICKET-7f3a-SECRET","PlayFabId":"ABC123","NewlyCreated":true}}"""),
        "GetLeaderboard" => new CannedAnswer(200, """{"code":200,"status":"OK","data":{"Leaderboard":[{"PlayFabId":"A","DisplayName":"Ada","StatValue":31,"Position":0},{"PlayFabId":"B","StatValue":12,"Position":1}]}}"""),
        _ => new CannedAnswer(200, OkEmpty),
    };

    public List<ReceivedRequest> Requests
    {
        get
        {
            lock (_requests) return [.. _requests];
        }
    }

    /// <summary>The statistics received, in order, as "name=value".</summary>
    public List<string> Statistics => Requests.Where(r => r.Call == "UpdatePlayerStatistics").Select(r =>
    {
        using var doc = System.Text.Json.JsonDocument.Parse(r.Body);
        var s = doc.RootElement.GetProperty("Statistics")[0];
        return s.GetProperty("StatisticName").GetString() + "=" + s.GetProperty("Value").GetInt32();
    }).ToList();

    /// <summary>Waits (bounded) until <paramref name="count"/> requests have arrived in all.</summary>
    public void WaitForRequests(int count)
    {
        while (Requests.Count < count)
            Assert.True(_arrived.Wait(TimeSpan.FromSeconds(10)), "the backend never received request " + count);
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }

    private async Task AcceptLoop()
    {
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                _ = Serve(client);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await Read(stream);
                if (request is null) return;
                lock (_requests) _requests.Add(request);
                _arrived.Release();
                var answer = await Handler(request, _stop.Token);
                if (answer is null) return;
                var body = answer.Bytes ?? Encoding.UTF8.GetBytes(answer.Body);
                var head = "HTTP/1.1 " + answer.Status + " X\r\nContent-Type: application/json\r\nContent-Length: " + body.Length + "\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head), _stop.Token);
                await stream.WriteAsync(body, _stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or IOException or SocketException or ObjectDisposedException)
            {
            }
        }
    }

    private async Task<ReceivedRequest?> Read(NetworkStream stream)
    {
        var data = new List<byte>();
        var buffer = new byte[4096];
        int headerEnd = -1;
        while (headerEnd < 0)
        {
            int n = await stream.ReadAsync(buffer, _stop.Token);
            if (n == 0 || data.Count > 65536) return null;
            data.AddRange(buffer.AsSpan(0, n).ToArray());
            headerEnd = IndexOf(data, "\r\n\r\n"u8.ToArray());
        }
        var lines = Encoding.ASCII.GetString(data.GetRange(0, headerEnd).ToArray()).Split("\r\n");
        var first = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            int colon = line.IndexOf(':');
            if (colon > 0) headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }
        int length = headers.TryGetValue("Content-Length", out var cl) ? int.Parse(cl, System.Globalization.CultureInfo.InvariantCulture) : 0;
        var body = data.Skip(headerEnd + 4).ToList();
        while (body.Count < length)
        {
            int n = await stream.ReadAsync(buffer, _stop.Token);
            if (n == 0) return null;
            body.AddRange(buffer.AsSpan(0, n).ToArray());
        }
        return new ReceivedRequest(first[0], first[1], headers, Encoding.UTF8.GetString(body.ToArray()));
    }

    private static int IndexOf(List<byte> data, byte[] pattern)
    {
        for (int i = 0; i + pattern.Length <= data.Count; i++)
        {
            int j = 0;
            while (j < pattern.Length && data[i + j] == pattern[j]) j++;
            if (j == pattern.Length) return i;
        }
        return -1;
    }
}
