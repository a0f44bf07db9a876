using System.Text.Json;
using System.Text.Json.Serialization;
using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>The publisher facade's authored settings, "BrimbleSettings.json" in the content folder. Only the log level is read.</summary>
/// <param name="BrimbleLogLevelInEditor">How much of the facade's log is written.</param>
// The record's one key is declared once, here: its name is the parameter's, its default the parameter's (the
// generated reader gives a key the file leaves out a parameter's default, where it would give a property's zero).
public sealed record BrimbleSettings(
    [property: Setting("how much of the facade's log is written: ERROR only its errors, WARNING adds warnings, DEBUG every line")]
    [property: JsonConverter(typeof(BrimbleSettings.LevelNames))]
    BrimbleLogLevel BrimbleLogLevelInEditor = BrimbleLogLevel.DEBUG)
{
    /// <summary>The file's name in the content folder.</summary>
    public const string FileName = "BrimbleSettings.json";

    /// <summary>The longest file read; the authored one is a few lines.</summary>
    public const int MaxBytes = 64 * 1024;

    /// <summary>
    /// The record of <paramref name="contentDirectory"/>, or null when the file is missing or cannot be read
    /// (then <paramref name="problem"/> says why).
    /// </summary>
    public static BrimbleSettings? Load(string contentDirectory, out string? problem)
    {
        problem = null;
        var path = Path.Combine(contentDirectory, FileName);
        try
        {
            if (RegularFile.ReadAtMost(path, MaxBytes, out var refusal) is not { } bytes)
            {
                problem = FileName + " cannot be used (" + refusal + ")";
                return null;
            }
            var settings = JsonSerializer.Deserialize(bytes, BrimbleSettingsJson.Default.BrimbleSettings);
            if (settings is not null) return settings;
            problem = FileName + " holds no settings record";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = FileName + " cannot be found in the content folder (" + e.GetType().Name + ")";
        }
        catch (JsonException e)
        {
            problem = FileName + " is not a settings record (" + e.Message + ")";
        }
        catch (InvalidOperationException)
        {
            // A name or text that is not valid Unicode (a lone surrogate escape) cannot be read as text.
            problem = FileName + " is not a settings record (it holds text that is not valid Unicode)";
        }
        return null;
    }

    // A level is named, in any case; a number in its place is not taken.
    internal sealed class LevelNames() : JsonStringEnumConverter<BrimbleLogLevel>(namingPolicy: null, allowIntegerValues: false);
}
