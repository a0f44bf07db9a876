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

    // A piece of a network order that is no number is told once in a launch, however often the orders are read.
    private bool _toldOfBadOrderPiece;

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

    /// <summary>
    /// The most distinct remote record names the store keeps (a bound of its own, apart from the records one answer may
    /// carry): each name stays for good, and a server sending new names at every launch would otherwise grow the store
    /// past what its reader takes.
    /// </summary>
    public const int MaxRemoteNames = 1000;

    /// <summary>
    /// Stores every record's string and integer under its base name, later records winning; then starts the networks.
    /// A name not stored yet is refused once the store holds <see cref="MaxRemoteNames"/> remote names (logged once),
    /// except the names the game itself reads.
    /// </summary>
    public void LoadSettingSuccess(Config[] configsConfig)
    {
        ArgumentNullException.ThrowIfNull(configsConfig);
        var stored = new HashSet<string>(StringComparer.Ordinal);
        foreach (var key in PlayerPrefs.Keys())
            if (StoredKeys.RecordName(key) is { } name && !StoredKeys.OwnedNames.Contains(name)) stored.Add(name);
        var refused = 0;
        foreach (var c in configsConfig)
        {
            if (!StoredKeys.OwnedNames.Contains(c.key_name) && !stored.Contains(c.key_name))
            {
                if (stored.Count >= MaxRemoteNames)
                {
                    refused++;
                    continue;
                }
                stored.Add(c.key_name);
            }
            PlayerPrefs.SetString(c.key_name + "_String", c.string_value);
            PlayerPrefs.SetInt(c.key_name + "_Int", c.int_value);
        }
        if (refused > 0)
            Debug.LogWarning("TAMBRELO >> ADS >> " + refused + " remote settings with new names were not stored: the store keeps at most " + MaxRemoteNames + " remote names");
        InitGameAds();
    }

    /// <summary>
    /// Builds both network orders from the stored strings: each piece between commas is read as a decimal 32-bit
    /// integer as the ordinary integer parse reads it (a sign and blanks around it allowed), so "3,-1" gives 3 and
    /// -1, a code that names no network. A piece that is empty or not a number is skipped, told once per launch;
    /// an order left empty falls back to its first-open order. The turn positions stay.
    /// </summary>
    public void InitValueConfig()
    {
        _sortInterstitial = Order(StoredKeys.InterstitialSort, StoredKeys.FirstInterstitialSort);
        _sortRewared = Order(StoredKeys.RewardedSort, StoredKeys.FirstRewardedSort);
    }

    private int[] Order(string key, string firstOpen)
    {
        var text = PlayerPrefs.GetString(key);
        var order = new List<int>();
        foreach (var piece in text.Split(','))
        {
            if (int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out var code))
            {
                order.Add(code);
            }
            else if (!_toldOfBadOrderPiece)
            {
                _toldOfBadOrderPiece = true;
                Debug.LogWarning("TAMBRELO >> ADS >> " + key + ": the piece \"" + Clip(piece) + "\" is not a network code; skipped (said once)");
            }
        }
        if (order.Count > 0) return [.. order];
        Debug.LogWarning("TAMBRELO >> ADS >> " + key + " holds no network code; the first-open order " + firstOpen + " is used");
        return firstOpen.Split(',').Select(p => int.Parse(p, CultureInfo.InvariantCulture)).ToArray();
    }

    private static string Clip(string piece) => piece.Length <= 16 ? piece : piece[..16] + "...";
}
