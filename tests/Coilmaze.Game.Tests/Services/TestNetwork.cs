using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace Coilmaze.Game.Tests;

/// <summary>
/// The test host's HTTP handler, put in place before any test runs: a request to a <see cref="FakeBackend"/>'s
/// address is answered by it in memory, one to 127.0.0.1 goes on to the game's real socket handler (the loopback
/// tests), and any other is refused.
/// </summary>
internal sealed class TestNetwork : HttpMessageHandler
{
    public static readonly ConcurrentDictionary<string, FakeBackend> Servers = new(StringComparer.OrdinalIgnoreCase);

    public static readonly TestNetwork Instance = new();

    private static readonly HttpMessageInvoker Real = new(GameNetwork.Shared, disposeHandler: false);

    [ModuleInitializer]
    internal static void Install() => GameNetwork.Handler = Instance;

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var uri = request.RequestUri!;
        if (Servers.TryGetValue(uri.Host, out var server)) return server.Answer(request, cancellationToken);
        // No test reaches beyond the machine, not even a name server.
        if (!uri.IsLoopback) throw new HttpRequestException(HttpRequestError.NameResolutionError, "a test asked for " + uri.Host + ", which is no stand-in server");
        return Real.SendAsync(request, cancellationToken);
    }
}
