using System.Collections;
using System.Globalization;
using Coilmaze.Engine;

namespace Coilmaze.Game;

public partial class GameAds
{
    /// <summary>The path of the remote settings on the settings host.</summary>
    public const string SettingsPath = "/api/config/nibbloonandroid";

    /// <summary>The header every settings request carries, and its value.</summary>
    public const string OfferVersionHeader = "H-Offer-version";

    public const string OfferVersion = "1.0";

    /// <summary>The longest settings answer read; a larger one is a failed request.</summary>
    public const int SettingsMaxBytes = 64 * 1024;

    /// <summary>
    /// Asks the settings host for the remote settings without holding up a frame, and goes on on the main thread:
    /// a good answer is stored and starts the networks; anything else (or no host) starts them from the values
    /// already stored.
    /// </summary>
    public IEnumerator RequestSettings()
    {
        var settings = GameSettings.Current;
        if (settings.SettingsHost is not { } host)
        {
            Debug.Log("TAMBRELO >> ADS >> No settings host configured; the ads start from the stored settings");
            InitGameAds();
            yield break;
        }
        var request = HttpGetter.Get(new Uri(host + SettingsPath), [new(OfferVersionHeader, OfferVersion)],
            TimeSpan.FromSeconds(settings.SettingsTimeoutSeconds), SettingsMaxBytes);
        PendingRequest = request;
        yield return new WaitUntil(() => request.IsCompleted);
        PendingRequest = null;
        var reply = TaskResult.Of(request);
        if (!reply.Answered)
        {
            SettingsFailed(reply.Error!);
            yield break;
        }
        if (reply.Status != 200)
        {
            Debug.Log("Received: status " + reply.Status + ", " + reply.ByteCount + " bytes");
            SettingsFailed("status " + reply.Status);
            yield break;
        }
        var api = SettingAPI.Read(reply.Body, out var why);
        if (api is null)
        {
            Debug.Log("Received: status 200, " + reply.ByteCount + " bytes");
            SettingsFailed(why!);
            yield break;
        }
        // Names only, never values; a name with control characters could forge log lines.
        var names = api.config.Select(c => c.key_name.Any(char.IsControl) ? "(unprintable name)" : c.key_name).Distinct(StringComparer.Ordinal);
        Debug.Log("Received: status 200, " + reply.ByteCount + " bytes, " + api.config.Length + " records" +
            (api.config.Length > 0 ? " (" + string.Join(", ", names) + ")" : ""));
        LoadSettingSuccess(api.config);
    }

    private void SettingsFailed(string why)
    {
        Debug.Log("TAMBRELO >> ADS >> The remote settings could not be read (" + why + "); the ads start from the stored settings");
        InitGameAds();
    }

    /// <summary>Stores every record's string and integer under its base name, later records winning; then starts the networks.</summary>
    public void LoadSettingSuccess(Config[] configsConfig)
    {
        ArgumentNullException.ThrowIfNull(configsConfig);
        foreach (var c in configsConfig)
        {
            PlayerPrefs.SetString(c.key_name + "_String", c.string_value);
            PlayerPrefs.SetInt(c.key_name + "_Int", c.int_value);
        }
        InitGameAds();
    }

    /// <summary>
    /// Builds both network orders from the stored strings. A piece that is not a decimal whole number is skipped
    /// with a warning; an order left empty falls back to its first-open order. The turn positions stay.
    /// </summary>
    public void InitValueConfig()
    {
        _sortInterstitial = Order(StoredKeys.InterstitialSort, StoredKeys.FirstInterstitialSort);
        _sortRewared = Order(StoredKeys.RewardedSort, StoredKeys.FirstRewardedSort);
    }

    private static int[] Order(string key, string firstOpen)
    {
        var text = PlayerPrefs.GetString(key);
        var order = new List<int>();
        foreach (var piece in text.Split(','))
        {
            if (piece.Length > 0 && piece.All(char.IsAsciiDigit) && int.TryParse(piece, NumberStyles.None, CultureInfo.InvariantCulture, out var code))
                order.Add(code);
            else
                Debug.LogWarning("TAMBRELO >> ADS >> " + key + ": the piece \"" + Clip(piece) + "\" is not a network code; skipped");
        }
        if (order.Count > 0) return [.. order];
        Debug.LogWarning("TAMBRELO >> ADS >> " + key + " holds no network code; the first-open order " + firstOpen + " is used");
        return firstOpen.Split(',').Select(p => int.Parse(p, CultureInfo.InvariantCulture)).ToArray();
    }

    private static string Clip(string piece) => piece.Length <= 16 ? piece : piece[..16] + "...";
}
