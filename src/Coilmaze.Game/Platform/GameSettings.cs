using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// The settings of this installation of the game: where the remote settings and the reachability probe live,
/// the store page, the first-open ad unit ids and keys, and how the simulated ad networks behave. The desktop
/// reads them from its settings files and command line; tests set their own. Identifiers and keys are never
/// written to the log.
/// </summary>
public sealed record GameSettings
{
    /// <summary>The settings in force; the desktop replaces them before the first scene loads.</summary>
    public static GameSettings Current { get => GameSession.Current.Services.GameSettings; set => GameSession.Current.Services.GameSettings = value; }

    /// <summary>Base address of the remote settings host (https unless configured otherwise); null: none, no request is made.</summary>
    public string? SettingsHost { get; init; }

    /// <summary>Seconds the remote settings request may take before it counts as failed.</summary>
    public double SettingsTimeoutSeconds { get; init; } = 10;

    /// <summary>The page fetched to learn whether the device is online before an interstitial decision; empty (the default): no probe, the device counts as online.</summary>
    public string ProbeAddress { get; init; } = "";

    /// <summary>Seconds the reachability probe may take.</summary>
    public double ProbeTimeoutSeconds { get; init; } = 3;

    /// <summary>The store's details page; the application identifier is added as its id parameter.</summary>
    public string StorePageAddress { get; init; } = "https://play.google.com/store/apps/details";

    /// <summary>First-open value of "AdmobAppId_String".</summary>
    public string AdmobAppId { get; init; } = "ca-app-pub-0000000000000000~0000000000";

    /// <summary>First-open value of "AdmobBannerId_String".</summary>
    public string AdmobBannerId { get; init; } = "ca-app-pub-0000000000000000/0000000001";

    /// <summary>First-open value of "AdmobInterstitialId_String".</summary>
    public string AdmobInterstitialId { get; init; } = "ca-app-pub-0000000000000000/0000000002";

    /// <summary>First-open value of "AdmobRewardedId_String".</summary>
    public string AdmobRewardedId { get; init; } = "ca-app-pub-0000000000000000/0000000003";

    /// <summary>First-open value of "ApplovinId_String" (the SDK key).</summary>
    public string ApplovinSdkKey { get; init; } = new string('0', 86);

    /// <summary>First-open value of "FAN_BannerId_String".</summary>
    public string FanBannerId { get; init; } = "";

    /// <summary>First-open value of "FAN_InterstitialId_String".</summary>
    public string FanInterstitialId { get; init; } = "";

    /// <summary>Where the backend, the leaderboard and the contact mailbox are; the host makes them <see cref="ServiceSettings.Current"/>.</summary>
    public ServiceSettings Services { get; init; } = new();

    /// <summary>The page the settings panel's privacy button opens (http, https or mailto); null: the one in the menus' texts.</summary>
    public string? PrivacyAddress { get; init; }

    /// <summary>Chance in percent that a simulated network fills a load.</summary>
    public int AdFillPercent { get; init; } = 100;

    /// <summary>Seconds a simulated network takes to load an ad.</summary>
    public double AdLoadDelaySeconds { get; init; } = 1;

    /// <summary>Seconds before a simulated interstitial offers its close button.</summary>
    public double InterstitialCloseAfterSeconds { get; init; } = 3;

    /// <summary>Seconds a simulated rewarded video runs before it grants the reward.</summary>
    public double RewardedVideoSeconds { get; init; } = 8;

    /// <summary>
    /// The settings with every value that is out of range put back to its default, one warning line per value
    /// (naming the setting, never its value).
    /// </summary>
    public GameSettings Checked()
    {
        var d = new GameSettings();
        var s = this;
        if (s.SettingsHost is { } host)
        {
            var normal = NormalHost(host);
            if (normal is null && host.Trim().Length > 0) Refuse("settingsHost", "not an http or https base address; no settings host is used");
            s = s with { SettingsHost = normal };
        }
        if (s.ProbeAddress.Length > 0 && !IsWebAddress(s.ProbeAddress)) s = Refuse("probeAddress", "not an http or https address") with { ProbeAddress = d.ProbeAddress };
        if (!IsWebAddress(s.StorePageAddress)) s = Refuse("storePageAddress", "not an http or https address") with { StorePageAddress = d.StorePageAddress };
        if (!ServiceSettings.IsTitleId(s.Services.TitleId)) s = Refuse("titleId", "not letters and digits only, at most 32") with { Services = s.Services with { TitleId = d.Services.TitleId } };
        if (s.Services.BackendAddress.Length > 0 && !ServiceSettings.IsBackendAddress(s.Services.BackendAddress))
            s = Refuse("backendAddress", "not an http or https address without user, query or fragment") with { Services = s.Services with { BackendAddress = d.Services.BackendAddress } };
        if (s.Services.ContactAddress.Length > 0 && !ServiceSettings.IsPlainMailbox(s.Services.ContactAddress))
            s = Refuse("contactAddress", "not one plain mail address") with { Services = s.Services with { ContactAddress = d.Services.ContactAddress } };
        if (s.PrivacyAddress is not null && !AddressOpener.IsAllowed(s.PrivacyAddress)) s = Refuse("privacyAddress", "not an http, https or mailto address") with { PrivacyAddress = d.PrivacyAddress };
        if (!InRange(s.SettingsTimeoutSeconds, 0.05, 60)) s = Refuse("settingsTimeoutSeconds", "outside 0.05 to 60") with { SettingsTimeoutSeconds = d.SettingsTimeoutSeconds };
        if (!InRange(s.ProbeTimeoutSeconds, 0.05, 60)) s = Refuse("probeTimeoutSeconds", "outside 0.05 to 60") with { ProbeTimeoutSeconds = d.ProbeTimeoutSeconds };
        if (s.AdFillPercent is < 0 or > 100) s = Refuse("adFillPercent", "outside 0 to 100") with { AdFillPercent = d.AdFillPercent };
        if (!InRange(s.AdLoadDelaySeconds, 0, 60)) s = Refuse("adLoadDelaySeconds", "outside 0 to 60") with { AdLoadDelaySeconds = d.AdLoadDelaySeconds };
        if (!InRange(s.InterstitialCloseAfterSeconds, 0, 60)) s = Refuse("interstitialCloseAfterSeconds", "outside 0 to 60") with { InterstitialCloseAfterSeconds = d.InterstitialCloseAfterSeconds };
        if (!InRange(s.RewardedVideoSeconds, 0.1, 120)) s = Refuse("rewardedVideoSeconds", "outside 0.1 to 120") with { RewardedVideoSeconds = d.RewardedVideoSeconds };
        return s;

        GameSettings Refuse(string name, string why)
        {
            Debug.LogWarning("Setting " + name + " refused (" + why + "); the default is used.");
            return s;
        }
    }

    /// <summary>The store page of this application: the details page with the identifier as its id parameter.</summary>
    public string StorePageFor(string applicationIdentifier) =>
        StorePageAddress + (StorePageAddress.Contains('?') ? "&id=" : "?id=") + Uri.EscapeDataString(applicationIdentifier);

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

    private static bool IsWebAddress(string? address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host);

    private static bool InRange(double value, double min, double max) => !double.IsNaN(value) && value >= min && value <= max;
}
