using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace Coilmaze.Game;

/// <summary>What a successful login gives: the session that later requests carry. Never written to the log.</summary>
public sealed class LoginResult
{
    internal LoginResult(string sessionTicket, string playFabId)
    {
        SessionTicket = sessionTicket;
        PlayFabId = playFabId;
    }

    internal string SessionTicket { get; }

    /// <summary>The backend's id of the player.</summary>
    public string PlayFabId { get; }

    public override string ToString() => "LoginResult";
}

/// <summary>One line of the leaderboard as the backend sent it.</summary>
public readonly record struct LeaderboardEntry(int Position, string DisplayName, int Value);

/// <summary>
/// The backend's client protocol: JSON posted to "{base}/Client/{call}", answered by an envelope whose
/// "data" member holds the result. Runs off the main thread; never throws; a failure comes back as a short
/// problem line (the status and at most 200 characters of the server's message, never a header or the ticket).
/// </summary>
internal sealed class BackendClient(Uri baseAddress)
{
    /// <summary>The largest answer read; a bigger one counts as a failure.</summary>
    public const int MaxAnswerBytes = 256 * 1024;

    /// <summary>How much of a server's message reaches the log.</summary>
    public const int MaxMessageChars = 200;

    /// <summary>The device name sent with the login.</summary>
    public const string DeviceName = "Desktop";

    /// <summary>The time-out of every backend request (tests shorten it).</summary>
    internal static TimeSpan Timeout { get => GameSession.Current.Backend.BackendTimeout; set => GameSession.Current.Backend.BackendTimeout = value; }

    public async Task<(LoginResult? Result, string? Problem)> LoginAsync(string titleId, string deviceId, CancellationToken cancel)
    {
        var body = Write(w =>
        {
            w.WriteString("TitleId", titleId);
            w.WriteString("AndroidDeviceId", deviceId);
            w.WriteString("AndroidDevice", DeviceName);
            w.WriteString("OS", RuntimeInformation.OSDescription);
            w.WriteBoolean("CreateAccount", true);
        });
        var (data, problem) = await PostAsync("LoginWithAndroidDeviceID", body, null, cancel).ConfigureAwait(false);
        if (problem is not null) return (null, problem);
        using (data)
        {
            var d = data!.RootElement.GetProperty("data");
            var ticket = d.TryGetProperty("SessionTicket", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString() : null;
            if (string.IsNullOrEmpty(ticket) || ticket.Length > 4096 || ticket.Any(char.IsControl)) return (null, "the answer carried no usable session ticket");
            var id = d.TryGetProperty("PlayFabId", out var p) && p.ValueKind == JsonValueKind.String ? p.GetString() ?? "" : "";
            return (new LoginResult(ticket, Clean(id, 64)), null);
        }
    }

    public async Task<string?> UpdateStatisticAsync(LoginResult session, string statisticName, int value, CancellationToken cancel)
    {
        var body = Write(w =>
        {
            w.WriteStartArray("Statistics");
            w.WriteStartObject();
            w.WriteString("StatisticName", statisticName);
            w.WriteNumber("Value", value);
            w.WriteEndObject();
            w.WriteEndArray();
        });
        var (data, problem) = await PostAsync("UpdatePlayerStatistics", body, session, cancel).ConfigureAwait(false);
        data?.Dispose();
        return problem;
    }

    public async Task<(List<LeaderboardEntry>? Entries, string? Problem)> GetLeaderboardAsync(LoginResult session, string statisticName, int maxEntries,
        CancellationToken cancel)
    {
        var body = Write(w =>
        {
            w.WriteString("StatisticName", statisticName);
            w.WriteNumber("StartPosition", 0);
            w.WriteNumber("MaxResultsCount", maxEntries);
        });
        var (data, problem) = await PostAsync("GetLeaderboard", body, session, cancel).ConfigureAwait(false);
        if (problem is not null) return (null, problem);
        using (data)
        {
            var entries = new List<LeaderboardEntry>();
            if (!data!.RootElement.GetProperty("data").TryGetProperty("Leaderboard", out var list) || list.ValueKind != JsonValueKind.Array)
                return (null, "the answer carried no leaderboard");
            foreach (var e in list.EnumerateArray())
            {
                if (entries.Count == maxEntries) break;
                if (e.ValueKind != JsonValueKind.Object) continue;
                int position = e.TryGetProperty("Position", out var pos) && pos.TryGetInt32(out var n) ? n : entries.Count;
                int value = e.TryGetProperty("StatValue", out var v) && v.TryGetInt32(out var s) ? s : 0;
                string name = e.TryGetProperty("DisplayName", out var dn) && dn.ValueKind == JsonValueKind.String ? Clean(dn.GetString() ?? "", 24) : "";
                if (name.Length == 0) name = "Player " + (position + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
                entries.Add(new LeaderboardEntry(position, name, value));
            }
            return (entries, null);
        }
    }

    /// <summary>Posts one call; returns the parsed envelope (holding an object "data") or a problem line.</summary>
    private async Task<(JsonDocument? Envelope, string? Problem)> PostAsync(string call, byte[] body, LoginResult? session, CancellationToken cancel)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(baseAddress.AbsoluteUri.TrimEnd('/') + "/Client/" + call)) { Content = WebRequests.Json(body) };
        if (session is not null) request.Headers.TryAddWithoutValidation("X-Authorization", session.SessionTicket);
        var reply = await WebRequests.SendAsync(request, MaxAnswerBytes, Timeout, cancel).ConfigureAwait(false);
        if (reply.Body is null) return (null, reply.Problem);
        JsonDocument? doc = null;
        try
        {
            doc = JsonDocument.Parse(reply.Body);
        }
        catch (JsonException)
        {
        }
        if (reply.Status != 200)
        {
            var problem = ErrorLine(reply.Status, doc, body, session);
            doc?.Dispose();
            return (null, problem);
        }
        if (doc?.RootElement is not { ValueKind: JsonValueKind.Object } envelope || !envelope.TryGetProperty("data", out var data) || data.ValueKind != JsonValueKind.Object)
        {
            doc?.Dispose();
            return (null, "the answer was not the backend's JSON");
        }
        return (doc, null);
    }

    /// <summary>
    /// A refused call for the log: the status, the service's error code, and at most an excerpt of its message. A server
    /// may echo what it was sent (the session ticket, headers, the request's own values): a message holding any of them
    /// is left out, and a body that is not the service's JSON is never quoted.
    /// </summary>
    internal static string ErrorLine(int status, JsonDocument? doc, byte[] sent, LoginResult? session)
    {
        var line = "status " + status.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (doc?.RootElement is not { ValueKind: JsonValueKind.Object } root) return line;
        try
        {
            if (root.TryGetProperty("errorCode", out var code) && code.TryGetInt32(out var number))
                line += ", error code " + number.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (!root.TryGetProperty("errorMessage", out var m) || m.ValueKind != JsonValueKind.String) return line;
            var message = m.GetString() ?? "";
            if (message.Length == 0) return line;
            if (Echoes(message, sent, session)) return line + " (its message repeats what was sent and is left out)";
            return line + ": " + Clean(message, MaxMessageChars);
        }
        catch (InvalidOperationException)
        {
            // A message that is not valid Unicode is not quoted.
            return line;
        }
    }

    // True when the message holds the session ticket, a header of the request, or any string value the request sent.
    private static bool Echoes(string message, byte[] sent, LoginResult? session)
    {
        if (session?.SessionTicket is { Length: > 0 } ticket && message.Contains(ticket, StringComparison.Ordinal)) return true;
        if (message.Contains("X-Authorization", StringComparison.OrdinalIgnoreCase) || message.Contains("Content-Type", StringComparison.OrdinalIgnoreCase)) return true;
        try
        {
            using var request = JsonDocument.Parse(sent);
            if (request.RootElement.ValueKind != JsonValueKind.Object) return false;
            foreach (var p in request.RootElement.EnumerateObject())
                if (p.Value.ValueKind == JsonValueKind.String && p.Value.GetString() is { Length: >= 6 } value && message.Contains(value, StringComparison.Ordinal)) return true;
        }
        catch (JsonException)
        {
        }
        return false;
    }

    private static byte[] Write(Action<Utf8JsonWriter> members)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            members(w);
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>Remote text made fit for one log line or one label: no control characters, at most <paramref name="max"/> characters.</summary>
    internal static string Clean(string text, int max)
    {
        var sb = new StringBuilder(Math.Min(text.Length, max));
        foreach (var c in text)
        {
            if (sb.Length == max) break;
            sb.Append(char.IsControl(c) ? ' ' : c);
        }
        return sb.ToString();
    }
}
