using System.Globalization;

namespace Coilmaze.Game;

/// <summary>
/// Play times as the displays write them, worked out in decimal so that a time such as 1.15 s reads "0:01.15"
/// (binary float arithmetic makes about half of all hundredths one short). Negative times read as 0.
/// </summary>
public static class TimeFormatter
{
    /// <summary>Minutes and seconds: 75.4 gives "1:15", 5 gives "0:05".</summary>
    public static string ConvertTimeToStringLight(float timeInSec)
    {
        var (m, s, _) = Split(timeInSec);
        return string.Format(CultureInfo.InvariantCulture, "{0:0}:{1:00}", m, s);
    }

    /// <summary>Minutes, seconds and hundredths: 75.43 gives "1:15.43".</summary>
    public static string ConvertTimeToStringFull(float valueInSeconds)
    {
        var (m, s, c) = Split(valueInSeconds);
        return string.Format(CultureInfo.InvariantCulture, "{0:0}:{1:00}.{2:00}", m, s, c);
    }

    /// <summary>The time cut to hundredths of a second.</summary>
    public static float RemoveUselessDecimals(float valueInSeconds)
    {
        var t = ToDecimal(valueInSeconds);
        return (float)(decimal.Floor(t) + decimal.Floor(t % 1m * 100m) * 0.01m);
    }

    private static (decimal M, decimal S, decimal C) Split(float value)
    {
        var t = ToDecimal(value);
        var m = decimal.Floor(t / 60m);
        var s = decimal.Floor(t - 60m * m);
        var c = decimal.Floor(t % 1m * 100m);
        return (m, s, c);
    }

    // A float's shortest decimal form (1.15f is 1.15, not 1.14999998...); not a number or below 0 reads as 0.
    private static decimal ToDecimal(float value)
    {
        if (!float.IsFinite(value) || value <= 0f) return 0m;
        if (value >= 7.9e27f) return 7.9e27m;
        return decimal.Parse(value.ToString("R", CultureInfo.InvariantCulture), NumberStyles.Float, CultureInfo.InvariantCulture);
    }
}
