using System.Net;
using System.Net.Http.Headers;

namespace Coilmaze.Game.Tests;

/// <summary>One request as the stand-in server received it.</summary>
internal sealed record ReceivedRequest(string Method, string Path, IReadOnlyDictionary<string, string> Headers, string Body)
{
    public string Call => Path[(Path.LastIndexOf('/') + 1)..];
}

/// <summary>What the stand-in server answers; null answers nothing, as a connection closed without an answer.</summary>
internal sealed record CannedAnswer(int Status, string Body, byte[]? Bytes = null);

/// <summary>
/// A stand-in for a web server (the game backend, the ad settings host, a picture host) answering the game's
/// requests in memory through the game's HTTP handler: it has an address of its own ("http://server-N.test"),
/// records every request and answers through <see cref="Handler"/> (the backend's happy answers by default).
/// A request to 127.0.0.1 goes to the real socket stack; any other address is refused.
/// </summary>
internal sealed class FakeBackend : IDisposable
{
    public const string Ticket = "TICKET-7f3a-SECRET";
    public const string OkEmpty = """{"code":200,"status":"OK","data":{}}""";

    private static int _count;
    private readonly CancellationTokenSource _stop = new(TimeSpan.FromSeconds(60));
    private readonly List<ReceivedRequest> _requests = [];
    private readonly SemaphoreSlim _arrived = new(0);

    public FakeBackend()
    {
        Host = "server-" + Interlocked.Increment(ref _count).ToString(System.Globalization.CultureInfo.InvariantCulture) + ".test";
        TestNetwork.Servers[Host] = this;
    }

    /// <summary>A server that answers every request with this status and body, or never answers.</summary>
    public FakeBackend(int status, string body, bool neverAnswer = false) : this()
    {
        Handler = neverAnswer
            ? async (_, stop) =>
            {
                await Task.Delay(Timeout.Infinite, stop);
                return null;
            }
        : (_, _) => Task.FromResult<CannedAnswer?>(new CannedAnswer(status, body));
    }

    public string Host { get; }

    public string Address => "http://" + Host;

    /// <summary>Answers a request; may wait (a held login) until the request is given up or the server stops.</summary>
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
        TestNetwork.Servers.TryRemove(Host, out _);
        _stop.Cancel();
    }

    internal async Task<HttpResponseMessage> Answer(HttpRequestMessage message, CancellationToken cancel)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, values) in message.Headers) headers[name] = string.Join(", ", values);
        string body = "";
        if (message.Content is { } content)
        {
            foreach (var (name, values) in content.Headers) headers[name] = string.Join(", ", values);
            body = await content.ReadAsStringAsync(cancel);
        }
        var request = new ReceivedRequest(message.Method.Method, message.RequestUri!.AbsolutePath, headers, body);
        lock (_requests) _requests.Add(request);
        _arrived.Release();
        using var both = CancellationTokenSource.CreateLinkedTokenSource(cancel, _stop.Token);
        var answer = await Handler(request, both.Token);
        if (answer is null) throw new HttpRequestException(HttpRequestError.ResponseEnded, "the server closed the connection without an answer");
        var bytes = answer.Bytes ?? System.Text.Encoding.UTF8.GetBytes(answer.Body);
        var reply = new ByteArrayContent(bytes);
        reply.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        return new HttpResponseMessage((HttpStatusCode)answer.Status) { Content = reply, RequestMessage = message };
    }
}
