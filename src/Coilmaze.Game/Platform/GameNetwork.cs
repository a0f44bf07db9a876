namespace Coilmaze.Game;

/// <summary>
/// The one HTTP handler every request of the game goes through (<see cref="WebRequests"/> for the backend and the
/// promotion pictures, <see cref="HttpGetter"/> for the ad settings and the probe). The host may hand in another
/// one (a test answers in memory); by default it is one real socket handler shared by all. Whatever handler is in
/// place, each request keeps its own time-out and cap on the answer's size.
/// </summary>
public static class GameNetwork
{
    /// <summary>The real handler: no redirects (a header meant for one host must not travel to another), no cookies.</summary>
    public static readonly HttpMessageHandler Shared = new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        UseCookies = false,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        ConnectTimeout = WebRequests.DefaultTimeout,
    };

    /// <summary>
    /// The handler requests go through: the session's services' (<see cref="GameServices.HttpHandler"/>), or the
    /// real one when the host set none. A test host sets its own.
    /// </summary>
    public static HttpMessageHandler Handler
    {
        get => GameSession.Current.Services.HttpHandler ?? Shared;
        set => GameSession.Current.Services.HttpHandler = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// Sends <paramref name="request"/> through <see cref="Handler"/> and returns once the answer's headers are in;
    /// the body is read from the answer's stream. Only the given token bounds the request.
    /// </summary>
    internal static Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel)
    {
        // A message invoker is a thin wrapper: it neither buffers the body nor owns the handler.
        var invoker = new HttpMessageInvoker(Handler, disposeHandler: false);
        return invoker.SendAsync(request, cancel);
    }
}
