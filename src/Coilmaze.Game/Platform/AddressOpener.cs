using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// The one door through which the game opens addresses (store page, privacy page, contact mail, rate
/// link). Only absolute http, https and mailto addresses pass; anything else is refused with one log line.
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
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme == Uri.UriSchemeMailto)
            return address.StartsWith("mailto:", StringComparison.OrdinalIgnoreCase) && address.Length > "mailto:".Length;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return false;
        return !string.IsNullOrEmpty(uri.Host);
    }

    /// <summary>Opens <paramref name="address"/> through the device's handler; false (and one log line) when it is refused or fails.</summary>
    public static bool Open(string? address)
    {
        if (!IsAllowed(address))
        {
            Debug.LogWarning("Address refused: only http, https and mailto addresses are opened (" + Describe(address) + ").");
            return false;
        }
        LastOpened = address;
        OpenedCount++;
        Debug.Log("Opening address: " + SchemeAndHost(address!));
        if (Launcher is null) return true;
        if (Launcher.Launch(address!)) return true;
        Debug.LogWarning("Address could not be opened: no handler started for " + SchemeAndHost(address!) + ".");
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
        return colon > 0 && colon < 16 ? "scheme \"" + address[..colon] + "\"" : "not an absolute address";
    }

    // Queries and mail bodies can carry personal text: the log names the scheme and host only.
    private static string SchemeAndHost(string address)
    {
        var uri = new Uri(address);
        return uri.Scheme == Uri.UriSchemeMailto ? "mailto:" : uri.Scheme + "://" + uri.Host;
    }
}
