using System.Text.Json;
using Coilmaze.Engine;
using Coilmaze.Game;

namespace Coilmaze.Desktop;

/// <summary>
/// Reads the game's settings: <c>settings.json</c> beside the executable, then one in the data directory that
/// overrides it key by key, then the command line. A file that is not a JSON object is reported in one line and
/// changes nothing; a value of the wrong kind is reported by its key and the value before it holds. Values are
/// never written to the log (they include ad unit ids and keys).
/// </summary>
internal static class SettingsFile
{
    /// <summary>The file name looked for beside the executable and in the data directory.</summary>
    public const string FileName = "settings.json";

    /// <summary>The longest settings file read; a larger one is reported and ignored.</summary>
    public const int MaxBytes = 64 * 1024;

    private delegate GameSettings Setter(GameSettings s, JsonElement value);

    private static readonly Dictionary<string, Setter> Keys = new(StringComparer.Ordinal)
    {
        ["settingsHost"] = (s, v) => s with { SettingsHost = v.ValueKind == JsonValueKind.Null ? null : Text(v) },
        ["settingsTimeoutSeconds"] = (s, v) => s with { SettingsTimeoutSeconds = v.GetDouble() },
        ["probeAddress"] = (s, v) => s with { ProbeAddress = Text(v) },
        ["probeTimeoutSeconds"] = (s, v) => s with { ProbeTimeoutSeconds = v.GetDouble() },
        ["storePageAddress"] = (s, v) => s with { StorePageAddress = Text(v) },
        ["admobAppId"] = (s, v) => s with { AdmobAppId = Text(v) },
        ["admobBannerId"] = (s, v) => s with { AdmobBannerId = Text(v) },
        ["admobInterstitialId"] = (s, v) => s with { AdmobInterstitialId = Text(v) },
        ["admobRewardedId"] = (s, v) => s with { AdmobRewardedId = Text(v) },
        ["applovinSdkKey"] = (s, v) => s with { ApplovinSdkKey = Text(v) },
        ["fanBannerId"] = (s, v) => s with { FanBannerId = Text(v) },
        ["fanInterstitialId"] = (s, v) => s with { FanInterstitialId = Text(v) },
        ["titleId"] = (s, v) => s with { Services = s.Services with { TitleId = Text(v) } },
        ["backendAddress"] = (s, v) => s with { Services = s.Services with { BackendAddress = Text(v) } },
        ["leaderboardId"] = (s, v) => s with { Services = s.Services with { LeaderboardId = Text(v) } },
        ["contactAddress"] = (s, v) => s with { Services = s.Services with { ContactAddress = Text(v) } },
        ["privacyAddress"] = (s, v) => s with { PrivacyAddress = v.ValueKind == JsonValueKind.Null ? null : Text(v) },
        ["adFillPercent"] = (s, v) => s with { AdFillPercent = v.GetInt32() },
        ["adLoadDelaySeconds"] = (s, v) => s with { AdLoadDelaySeconds = v.GetDouble() },
        ["interstitialCloseAfterSeconds"] = (s, v) => s with { InterstitialCloseAfterSeconds = v.GetDouble() },
        ["rewardedVideoSeconds"] = (s, v) => s with { RewardedVideoSeconds = v.GetDouble() },
        ["debugLog"] = (s, v) => s with { DebugLog = v.GetBoolean() },
    };

    /// <summary>The settings of this run: the defaults, the two files in order, then the options; checked.</summary>
    public static GameSettings Load(string executableDirectory, string? dataDirectory, LaunchOptions options)
    {
        var s = new GameSettings();
        s = Apply(s, Path.Combine(executableDirectory, FileName), "beside the game");
        if (dataDirectory is not null) s = Apply(s, Path.Combine(dataDirectory, FileName), "in the data directory");
        if (options.SettingsHost is not null) s = s with { SettingsHost = options.SettingsHost };
        return s.Checked();
    }

    /// <summary>Applies one settings file over <paramref name="s"/>; a missing file changes nothing and is not reported.</summary>
    public static GameSettings Apply(GameSettings s, string path, string where)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return s;
            if (new FileInfo(path).Length > MaxBytes)
            {
                Debug.LogWarning("Settings file " + FileName + " " + where + " is larger than " + MaxBytes / 1024 + " KiB; ignored, the values before it hold.");
                return s;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("Settings file " + FileName + " " + where + " cannot be read (" + e.GetType().Name + "); the values before it hold.");
            return s;
        }
        return ApplyText(s, bytes, where);
    }

    /// <summary>Applies the text of one settings file (a JSON object of known keys).</summary>
    public static GameSettings ApplyText(GameSettings s, ReadOnlySpan<byte> json, string where)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json.ToArray(), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            Debug.LogWarning("Settings file " + FileName + " " + where + " is not valid JSON (line " + ((e.LineNumber ?? 0) + 1) + "); ignored, the values before it hold.");
            return s;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Debug.LogWarning("Settings file " + FileName + " " + where + " is not a JSON object; ignored, the values before it hold.");
                return s;
            }
            var read = new List<string>();
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                if (!Keys.TryGetValue(member.Name, out var set))
                {
                    Debug.LogWarning("Settings file " + FileName + " " + where + ": unknown key \"" + Clip(member.Name) + "\" ignored.");
                    continue;
                }
                try
                {
                    s = set(s, member.Value);
                    read.Add(member.Name);
                }
                catch (Exception e) when (e is InvalidOperationException or FormatException)
                {
                    Debug.LogWarning("Settings file " + FileName + " " + where + ": \"" + member.Name + "\" has a value of the wrong kind; ignored.");
                }
            }
            Debug.Log("Settings read " + where + ": " + (read.Count == 0 ? "no values" : string.Join(", ", read)));
        }
        return s;
    }

    private static string Text(JsonElement v) => v.GetString() ?? throw new InvalidOperationException();

    private static string Clip(string name) => name.Length <= 40 ? name : name[..40] + "...";
}
