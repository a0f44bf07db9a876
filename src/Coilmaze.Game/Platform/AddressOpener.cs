using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// The one door through which the game opens addresses (store page, privacy page, contact mail, rate
/// link). Only absolute http and https addresses and a mailto of one plain mailbox pass (the game's own mails, with
/// its subject and body, go through <see cref="OpenMail"/>); anything else is refused with one log line.
/// </summary>
public static class AddressOpener
{
    /// <summary>The longest address handed on; longer ones are refused.</summary>
    public const int MaxLength = 4096;

    /// <summary>The device's launcher; null opens nothing (headless runs and tests).</summary>
    public static IAddressLauncher? Launcher { get => GameSession.Current.Services.Launcher; set => GameSession.Current.Services.Launcher = value; }

    /// <summary>The last address that passed the check (tests read this).</summary>
    public static string? LastOpened { get => GameSession.Current.Counts.LastOpened; private set => GameSession.Current.Counts.LastOpened = value; }

    /// <summary>How many addresses passed the check since the last reset.</summary>
    public static int OpenedCount { get => GameSession.Current.Counts.OpenedCount; private set => GameSession.Current.Counts.OpenedCount = value; }

    /// <summary>True when <paramref name="address"/> is an absolute http, https or mailto address that is safe to hand on.</summary>
    public static bool IsAllowed(string? address)
    {
        if (string.IsNullOrWhiteSpace(address) || address.Length > MaxLength) return false;
        // Control characters and spaces never belong in an address; a leading dash could read as an option.
        foreach (var c in address)
            if (char.IsControl(c) || c == ' ') return false;
        if (address[0] == '-') return false;
        // A mail address from outside is one plain mailbox and nothing more: a query could add recipients, headers or
        // (for some mail programs) an attachment. The game adds a subject and a body itself, through OpenMail.
        if (address.StartsWith("mailto:", StringComparison.OrdinalIgnoreCase))
            return ServiceSettings.IsPlainMailbox(address["mailto:".Length..]);
        return IsWebAddress(address);
    }

    /// <summary>True when <paramref name="address"/> is an absolute http or https address with a host, safe to hand on.</summary>
    public static bool IsWebAddress(string? address)
    {
        if (string.IsNullOrWhiteSpace(address) || address.Length > MaxLength) return false;
        foreach (var c in address)
            if (char.IsControl(c) || c == ' ') return false;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return false;
        return !string.IsNullOrEmpty(uri.Host);
    }

    /// <summary>
    /// Opens a web page (a store page, a rate link): http and https only; anything else (a store application's own
    /// scheme, a mail or a file address) is refused with one log line.
    /// </summary>
    public static bool OpenWeb(string? address)
    {
        if (IsWebAddress(address)) return Open(address);
        Debug.LogWarning("Address refused: only http and https pages are opened here (" + Describe(address) + ").");
        return false;
    }

    /// <summary>
    /// Opens a mail the game writes: to <paramref name="mailbox"/> (one plain mailbox, or null for none), with the
    /// game's own <paramref name="subject"/> and <paramref name="body"/>, each percent-encoded so that no text in them
    /// can add a recipient or a header.
    /// </summary>
    public static bool OpenMail(string? mailbox, string subject, string body)
    {
        if (mailbox is not null && !ServiceSettings.IsPlainMailbox(mailbox))
        {
            Debug.LogWarning("Address refused: a mail goes to one plain mailbox only.");
            return false;
        }
        var address = MailAddress(mailbox, subject, body);
        return Launch(address);
    }

    /// <summary>The mail address <see cref="OpenMail"/> opens: an empty subject or body is left out.</summary>
    public static string MailAddress(string? mailbox, string subject, string body)
    {
        var address = "mailto:" + mailbox;
        if (subject.Length > 0) address += "?subject=" + Uri.EscapeDataString(subject);
        if (body.Length > 0) address += (subject.Length > 0 ? "&body=" : "?body=") + Uri.EscapeDataString(body);
        return address;
    }

    /// <summary>Opens <paramref name="address"/> through the device's handler; false (and one log line) when it is refused or fails.</summary>
    public static bool Open(string? address)
    {
        if (!IsAllowed(address))
        {
            Debug.LogWarning("Address refused: only http, https and mailto addresses are opened (" + Describe(address) + ").");
            return false;
        }
        return Launch(address!);
    }

    private static bool Launch(string address)
    {
        LastOpened = address;
        OpenedCount++;
        Debug.Log("Opening address: " + SchemeAndHost(address));
        if (Launcher is null) return true;
        if (Launcher.Launch(address)) return true;
        Debug.LogWarning("Address could not be opened: no handler started for " + SchemeAndHost(address) + ".");
        return false;
    }

    /// <summary>Forgets what was opened (tests).</summary>
    public static void Reset()
    {
        LastOpened = null;
        OpenedCount = 0;
    }

    private static string Describe(string? address)
    {
        if (address is null) return "no address";
        if (address.Length == 0) return "an empty address";
        var colon = address.IndexOf(':');
        return colon > 0 && colon < 16 ? "scheme \"" + Debug.Clean(address[..colon]) + "\"" : "not an absolute address";
    }

    /// <summary>
    /// What the log may say of an address: its scheme and host only (paths, queries and mail bodies can carry personal
    /// text); a mail address is "mailto:".
    /// </summary>
    public static string SchemeAndHost(string address)
    {
        if (address.StartsWith("mailto:", StringComparison.OrdinalIgnoreCase)) return "mailto:";
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)) return "an address";
        return Debug.Clean(uri.Scheme + "://" + uri.Host);
    }
}
