using System.Text.Json.Serialization;

namespace Coilmaze.Game;

/// <summary>
/// The settings of this installation of the game: where the remote settings and the reachability probe live,
/// the store page, the first-open ad unit ids and keys, and how the simulated ad networks behave. The host reads
/// them with <see cref="SettingsFile"/> from the settings files and its command line; tests set their own.
/// Identifiers and keys are never written to the log.
/// </summary>
public sealed record GameSettings
{
    /// <summary>The settings in force; the desktop replaces them before the first scene loads.</summary>
    public static GameSettings Current { get => GameSession.Current.Services.GameSettings; set => GameSession.Current.Services.GameSettings = value; }

    // Each setting is declared here once: its key is the property's name with a small first letter, its default is
    // the property's initial value, and its attribute gives its range or rule and its meaning (README's Settings
    // table is checked against these). SettingsFile reads them.

    [Setting("base address of the remote ad settings; `null` makes no request and the ads start from the stored values", Rule = SettingRule.SettingsHost)]
    public string? SettingsHost { get; init; }

    [Setting("seconds the remote settings request may take before it counts as failed", Min = 0.05, Max = 60)]
    public double SettingsTimeoutSeconds { get; init; } = 10;

    [Setting("the page fetched before an interstitial decision to learn whether the device is online; empty: no probe, the device counts as online", Rule = SettingRule.OptionalWebAddress)]
    public string ProbeAddress { get; init; } = "";

    [Setting("seconds the reachability probe may take", Min = 0.05, Max = 60)]
    public double ProbeTimeoutSeconds { get; init; } = 3;

    [Setting("the store's details page; the game's identifier is added as `id`; empty: this installation has none", Rule = SettingRule.OptionalWebAddress)]
    public string StorePageAddress { get; init; } = "https://play.google.com/store/apps/details";

    [Setting("first-open value of the stored \"AdmobAppId_String\"")]
    public string AdmobAppId { get; init; } = "ca-app-pub-0000000000000000~0000000000";

    [Setting("first-open value of the stored \"AdmobBannerId_String\"")]
    public string AdmobBannerId { get; init; } = "ca-app-pub-0000000000000000/0000000001";

    [Setting("first-open value of the stored \"AdmobInterstitialId_String\"")]
    public string AdmobInterstitialId { get; init; } = "ca-app-pub-0000000000000000/0000000002";

    [Setting("first-open value of the stored \"AdmobRewardedId_String\"")]
    public string AdmobRewardedId { get; init; } = "ca-app-pub-0000000000000000/0000000003";

    [Setting("first-open value of the stored \"ApplovinId_String\" (the SDK key; default: 86 zeros)")]
    public string ApplovinSdkKey { get; init; } = new string('0', 86);

    [Setting("first-open value of the stored \"FAN_BannerId_String\"")]
    public string FanBannerId { get; init; } = "";

    [Setting("first-open value of the stored \"FAN_InterstitialId_String\"")]
    public string FanInterstitialId { get; init; } = "";

    /// <summary>Where the backend, the leaderboard and the contact mailbox are (their keys are declared there); the host makes them <see cref="ServiceSettings.Current"/>.</summary>
    [JsonIgnore]
    public ServiceSettings Services { get; init; } = new();

    [Setting("the page the settings panel's PRIVACY POLICY button opens (http, https or mailto); `null` keeps the one in `menus.txt`", Rule = SettingRule.PrivacyAddress)]
    public string? PrivacyAddress { get; init; }

    [Setting("chance in percent that a simulated ad network fills a load", Min = 0, Max = 100)]
    public int AdFillPercent { get; init; } = 100;

    [Setting("seconds a simulated ad network takes to load an ad", Min = 0, Max = 60)]
    public double AdLoadDelaySeconds { get; init; } = 1;

    [Setting("seconds before a simulated interstitial offers its close button", Min = 0, Max = 60)]
    public double InterstitialCloseAfterSeconds { get; init; } = 3;

    [Setting("seconds a simulated rewarded video runs before it grants the reward", Min = 0.1, Max = 120)]
    public double RewardedVideoSeconds { get; init; } = 8;

    [Setting("debug lines in the log, every sound request among them (`--debug-log` too)")]
    public bool DebugLog { get; init; }

    /// <summary>The store page of this application: the details page with the identifier as its id parameter.</summary>
    public string StorePageFor(string applicationIdentifier) =>
        StorePageAddress + (StorePageAddress.Contains('?') ? "&id=" : "?id=") + Uri.EscapeDataString(applicationIdentifier);

    /// <summary>The store page of this application, or null when the installation has no store page.</summary>
    public string? StorePageOrNull(string applicationIdentifier) => StorePageAddress.Length == 0 ? null : StorePageFor(applicationIdentifier);

    /// <summary>A settings host as a base address: https is added to a bare host name; anything but http and https is refused (null).</summary>
    public static string? NormalHost(string? host)
    {
        if (string.IsNullOrWhiteSpace(host)) return null;
        var text = host.Trim();
        // A user part would hide the real host from a reader of the settings.
        if (text.Contains('@', StringComparison.Ordinal)) return null;
        if (!text.Contains("://", StringComparison.Ordinal)) text = "https://" + text;
        return IsWebAddress(text) && new Uri(text).Query.Length == 0 ? text.TrimEnd('/') : null;
    }

    internal static bool IsWebAddress(string? address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host);
}
