using System.Globalization;
using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// The publisher facade's log lines: "{date and time} UTC - Brimblekit/{tag}: {message}". A line is written when the
/// level allows it: <see cref="Log"/> needs DEBUG, <see cref="LogW"/> WARNING or higher, <see cref="LogE"/> any level.
/// </summary>
public static class BrimbleLog
{
    /// <summary>The level in force; the facade's settings set it at start.</summary>
    public static BrimbleLogLevel level { get => GameSession.Current.Backend.LogLevel; set => GameSession.Current.Backend.LogLevel = value; }

    public static void SetLogLevel(BrimbleLogLevel logLevel) => level = logLevel;

    /// <summary>
    /// The line for <paramref name="tag"/> and <paramref name="message"/>, stamped with the date and time in UTC (and
    /// saying so): local time would read the zone the environment names, and a pipe there holds the start.
    /// </summary>
    public static string Format(string tag, string message) =>
        string.Format(CultureInfo.InvariantCulture, "{0} UTC - {1}/{2}: {3}", DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture),
            "Brimblekit", tag, message);

    public static void Log(string tag, string message)
    {
        if (level >= BrimbleLogLevel.DEBUG) Debug.Log(Format(tag, message));
    }

    public static void LogW(string tag, string message)
    {
        if (level >= BrimbleLogLevel.WARNING) Debug.LogWarning(Format(tag, message));
    }

    public static void LogE(string tag, string message) => Debug.LogError(Format(tag, message));
}
