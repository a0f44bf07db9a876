using System.Net.Http.Headers;
using System.Text;

namespace Coilmaze.Game;

/// <summary>
/// Bounded HTTP GETs for the game: every request has a time-out and a cap on the body it reads, runs off the
/// main thread and never throws; a slower or larger answer counts as no answer. Redirects are not followed. Requests
/// go through <see cref="GameNetwork.Handler"/>.
/// </summary>
public static class HttpGetter
{
    /// <summary>
    /// Sends a GET to <paramref name="address"/> with the given headers. The task ends with the answer, or with an
    /// error after <paramref name="timeout"/>, when the body passes <paramref name="maxBytes"/>, or on any failure.
    /// </summary>
    public static Task<HttpReply> Get(Uri address, IReadOnlyList<KeyValuePair<string, string>> headers, TimeSpan timeout, int maxBytes)
    {
        ArgumentNullException.ThrowIfNull(address);
        ArgumentNullException.ThrowIfNull(headers);
        return Task.Run(() => Send(address, headers, timeout, maxBytes));
    }

    private static async Task<HttpReply> Send(Uri address, IReadOnlyList<KeyValuePair<string, string>> headers, TimeSpan timeout, int maxBytes)
    {
        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, address);
            foreach (var (name, value) in headers) request.Headers.TryAddWithoutValidation(name, value);
            using var response = await GameNetwork.SendAsync(request, cancel.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (response.Content.Headers.ContentLength > maxBytes) return new HttpReply(status, "", 0, "answer larger than " + maxBytes + " bytes");
            await using var stream = await response.Content.ReadAsStreamAsync(cancel.Token).ConfigureAwait(false);
            var buffer = new byte[Math.Min(maxBytes + 1, 16 * 1024)];
            using var body = new MemoryStream();
            int n;
            while ((n = await stream.ReadAsync(buffer, cancel.Token).ConfigureAwait(false)) > 0)
            {
                body.Write(buffer, 0, n);
                if (body.Length > maxBytes) return new HttpReply(status, "", (int)body.Length, "answer larger than " + maxBytes + " bytes");
            }
            return new HttpReply(status, Decode(body.GetBuffer(), (int)body.Length, response.Content.Headers.ContentType), (int)body.Length, null);
        }
        catch (OperationCanceledException)
        {
            return new HttpReply(0, "", 0, "no answer within " + timeout.TotalSeconds.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture) + " s");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException or NotSupportedException)
        {
            return new HttpReply(0, "", 0, e is HttpRequestException { HttpRequestError: var kind } ? "request failed (" + kind + ")" : "request failed (" + e.GetType().Name + ")");
        }
    }

    private static string Decode(byte[] bytes, int count, MediaTypeHeaderValue? type)
    {
        Encoding encoding = Encoding.UTF8;
        try
        {
            if (type?.CharSet is { Length: > 0 } charset) encoding = Encoding.GetEncoding(charset.Trim('"'));
        }
        catch (ArgumentException)
        {
        }
        return encoding.GetString(bytes, 0, count);
    }
}
