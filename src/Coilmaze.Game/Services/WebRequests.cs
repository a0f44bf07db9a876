using System.Net.Http.Headers;

namespace Coilmaze.Game;

/// <summary>What came back from one web request: the status (0 when nothing came), the body and, on failure, why.</summary>
internal readonly record struct WebReply(int Status, byte[]? Body, string? Problem)
{
    public bool Ok => Problem is null && Status == 200 && Body is not null;
}

/// <summary>
/// The game's one way onto the network. Every request has a time-out and a cap on the answer's size, never
/// follows a redirect (a header meant for one host must not travel to another), and runs off the main thread.
/// A request never throws: a refusal, a time-out or an oversized answer comes back as a reply with a problem.
/// Requests go through <see cref="GameNetwork.Handler"/>.
/// </summary>
internal static class WebRequests
{
    /// <summary>How long a request may take, from sending to the last byte of the answer.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    /// <summary>Sends the request and reads at most <paramref name="maxBytes"/> of the answer.</summary>
    public static async Task<WebReply> SendAsync(HttpRequestMessage request, int maxBytes, TimeSpan timeout, CancellationToken cancel)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        limit.CancelAfter(timeout);
        try
        {
            using var response = await GameNetwork.SendAsync(request, limit.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (response.Content.Headers.ContentLength > maxBytes) return new WebReply(status, null, "the answer is larger than " + maxBytes + " bytes");
            await using var stream = await response.Content.ReadAsStreamAsync(limit.Token).ConfigureAwait(false);
            var body = await ReadCapped(stream, maxBytes, limit.Token).ConfigureAwait(false);
            if (body is null) return new WebReply(status, null, "the answer is larger than " + maxBytes + " bytes");
            return new WebReply(status, body, null);
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            return new WebReply(0, null, "no answer within " + timeout.TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s");
        }
        catch (OperationCanceledException)
        {
            return new WebReply(0, null, "cancelled");
        }
        catch (HttpRequestException e)
        {
            return new WebReply(0, null, "no connection (" + (e.HttpRequestError == HttpRequestError.Unknown ? "request failed" : e.HttpRequestError.ToString()) + ")");
        }
        catch (IOException)
        {
            return new WebReply(0, null, "the connection broke off");
        }
    }

    /// <summary>A JSON body for a request.</summary>
    public static ByteArrayContent Json(byte[] utf8)
    {
        var content = new ByteArrayContent(utf8);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json") { CharSet = "utf-8" };
        return content;
    }

    private static async Task<byte[]?> ReadCapped(Stream stream, int maxBytes, CancellationToken cancel)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        while (true)
        {
            int n = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false);
            if (n == 0) return buffer.ToArray();
            if (buffer.Length + n > maxBytes) return null;
            buffer.Write(chunk, 0, n);
        }
    }
}
