namespace Coilmaze.Game;

/// <summary>The names a gamepad gives its face buttons, read from the pad's name: the interface names the player's own pad's buttons.</summary>
public static class PadButtons
{
    /// <summary>The south (press) and east (back) buttons' names on the pad called <paramref name="padName"/>.</summary>
    public static (string South, string East) Names(string? padName)
    {
        var n = padName ?? "";
        bool Has(string s) => n.Contains(s, StringComparison.OrdinalIgnoreCase);
        if (Has("PlayStation") || Has("PS3") || Has("PS4") || Has("PS5") || Has("DualShock") || Has("DualSense") || Has("Sony"))
            return ("CROSS", "CIRCLE");
        // Nintendo's pads have A on the east and B on the south.
        if (Has("Nintendo") || Has("Switch") || Has("Joy-Con") || Has("Pro Controller")) return ("B", "A");
        return ("A", "B");
    }
}
