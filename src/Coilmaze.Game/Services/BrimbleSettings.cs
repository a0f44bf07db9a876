using System.Text.Json;
using System.Text.Json.Serialization;

namespace Coilmaze.Game;

/// <summary>The publisher facade's authored settings, "BrimbleSettings.json" in the content folder. Only the log level is read.</summary>
public sealed record BrimbleSettings
{
    /// <summary>The file's name in the content folder.</summary>
    public const string FileName = "BrimbleSettings.json";

    private static readonly JsonSerializerOptions Options = new()
    {
        Converters = { new JsonStringEnumConverter<BrimbleLogLevel>(allowIntegerValues: false) },
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>How much of the facade's log is written.</summary>
    public BrimbleLogLevel BrimbleLogLevelInEditor { get; init; } = BrimbleLogLevel.DEBUG;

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
            var settings = JsonSerializer.Deserialize<BrimbleSettings>(File.ReadAllText(path), Options);
            if (settings is not null && Enum.IsDefined(settings.BrimbleLogLevelInEditor)) return settings;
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
        return null;
    }
}
