using System.Text.Json.Serialization;
using System.Text.RegularExpressions;
using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// Where the game's outside services are: the backend that keeps the player statistics and the leaderboard,
/// and the mailbox and title used by sharing and the contact mail. The host sets <see cref="Current"/> before
/// the first scene loads; every value is checked when it is used, and a bad one is logged and left unused.
/// </summary>
public sealed partial record ServiceSettings
{
    // Settings keys, declared once as GameSettings' are (SettingsFile reads them from the same settings.json object).

    [Setting("the game backend's title id (letters and digits, at most 32); empty, with the other two, means no backend; `--title-id` overrides it", Rule = SettingRule.TitleId)]
    public string TitleId { get; init; } = "";

    [Setting("the backend's base address (http or https, no user, query or fragment); empty: the title's own https address; `--backend` overrides it", Rule = SettingRule.BackendAddress)]
    public string BackendAddress { get; init; } = "";

    [Setting("the leaderboard's statistic name on the backend; empty for no leaderboard")]
    public string LeaderboardId { get; init; } = "";

    [Setting("the mailbox the settings panel's CONTACT button writes to (one plain address); empty for none", Rule = SettingRule.Mailbox)]
    public string ContactAddress { get; init; } = "";

    /// <summary>The game's title as sharing uses it (not a setting).</summary>
    [JsonIgnore]
    public string GameTitle { get; init; } = "Coilmaze";

    /// <summary>The settings in force; the host replaces them at start-up.</summary>
    public static ServiceSettings Current { get => GameSession.Current.Services.ServiceSettings; set => GameSession.Current.Services.ServiceSettings = value; }

    /// <summary>
    /// The backend's base address, or null when no backend is configured or the
    /// configuration is unusable (then <paramref name="problem"/> says why, in a line fit for the log).
    /// </summary>
    public Uri? BackendBase(out string? problem)
    {
        problem = null;
        if (!IsTitleId(TitleId))
        {
            problem = "the backend's title id must be letters and digits only (at most 32)";
            return null;
        }
        if (BackendAddress.Length == 0)
            return TitleId.Length == 0 ? null : new Uri("https://" + TitleId + ".playfabapi.com");
        if (!IsBackendAddress(BackendAddress, out var uri))
        {
            problem = "the backend address must be an absolute http or https address without user, query or fragment";
            return null;
        }
        return new Uri(uri.GetLeftPart(UriPartial.Path).TrimEnd('/'));
    }

    /// <summary>True when <paramref name="titleId"/> is a usable title id: letters and digits only, at most 32; empty is none.</summary>
    public static bool IsTitleId(string titleId) => TitleIdPattern().IsMatch(titleId);

    /// <summary>True when <paramref name="address"/> is an absolute http or https address without user, query or fragment.</summary>
    public static bool IsBackendAddress(string address) => IsBackendAddress(address, out _);

    private static bool IsBackendAddress(string address, out Uri uri) =>
        Uri.TryCreate(address, UriKind.Absolute, out uri!)
        && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp)
        && uri.Host.Length > 0 && uri.UserInfo.Length == 0 && uri.Query.Length == 0 && uri.Fragment.Length == 0;

    /// <summary>True when <paramref name="address"/> is one plain mailbox (name@host.tld), nothing more.</summary>
    public static bool IsPlainMailbox(string? address) => address is { Length: <= 254 } && MailboxPattern().IsMatch(address);

    /// <summary>The contact mailbox when it is one plain address; otherwise null, with a log line when one was set.</summary>
    public string? CheckedContactAddress()
    {
        if (IsPlainMailbox(ContactAddress)) return ContactAddress;
        if (ContactAddress.Length > 0) Debug.LogWarning("The contact mailbox setting is not one plain address; no mail is opened.");
        return null;
    }

    // \z, not $: a dollar also matches before a final line break.
    [GeneratedRegex(@"^[A-Za-z0-9]{0,32}\z")]
    private static partial Regex TitleIdPattern();

    [GeneratedRegex(@"^[A-Za-z0-9._%+\-]{1,64}@[A-Za-z0-9](?:[A-Za-z0-9\-]{0,61}[A-Za-z0-9])?(?:\.[A-Za-z0-9](?:[A-Za-z0-9\-]{0,61}[A-Za-z0-9])?)+\z")]
    private static partial Regex MailboxPattern();
}
