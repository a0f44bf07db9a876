using System.Text.Json;

namespace Coilmaze.Game;

/// <summary>The publisher facade's authored settings, "BrimbleSettings.json" in the content folder. Only the log level is read.</summary>
public sealed record BrimbleSettings
{
    /// <summary>The file's name in the content folder.</summary>
    public const string FileName = "BrimbleSettings.json";

    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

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
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path), Options);
            var root = doc.RootElement;
            if (root.ValueKind == JsonValueKind.Object) return FromObject(root, out problem);
            problem = root.ValueKind == JsonValueKind.Null
                ? FileName + " holds no settings record"
                : FileName + " is not a settings record (it holds " + root.ValueKind.ToString().ToLowerInvariant() + ", not an object)";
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

    // Read by hand rather than by reflection: the record is read at every start, before the first frame.
    private static BrimbleSettings? FromObject(JsonElement root, out string? problem)
    {
        problem = null;
        var settings = new BrimbleSettings();
        foreach (var member in root.EnumerateObject())
        {
            if (member.Name != nameof(BrimbleLogLevelInEditor)) continue;
            if (!TryLevel(member.Value, out var level))
            {
                problem = FileName + " is not a settings record (" + member.Name + " is not one of " + string.Join(", ", Enum.GetNames<BrimbleLogLevel>()) + ")";
                return null;
            }
            settings = settings with { BrimbleLogLevelInEditor = level };
        }
        return settings;
    }

    // A level is named, in any case; a number in its place is not taken.
    private static bool TryLevel(JsonElement value, out BrimbleLogLevel level)
    {
        level = default;
        var name = value.ValueKind == JsonValueKind.String ? value.GetString() : null;
        return !string.IsNullOrEmpty(name) && char.IsAsciiLetter(name[0]) && Enum.TryParse(name, ignoreCase: true, out level) && Enum.IsDefined(level);
    }
}
