using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// The menus' texts from "menus.txt" in the content folder (key = text): for now the privacy-policy address.
/// <see cref="Parse"/> takes the file's text, so a central content loader can hand it over.
/// </summary>
public sealed record MenuContent
{
    public const string FileName = "menus.txt";
    public const string PrivacyAddressKey = "privacyPolicyAddress";

    /// <summary>The privacy page when the file does not name one.</summary>
    public const string DefaultPrivacyAddress = "https://coilmaze.example.org/privacy";

    /// <summary>The privacy page the settings panel opens.</summary>
    public string PrivacyAddress { get; init; } = DefaultPrivacyAddress;

    /// <summary>Reads "menus.txt" in <paramref name="contentDirectory"/>; a missing or unreadable file logs one line and the built-in texts stand.</summary>
    public static MenuContent Load(string contentDirectory)
    {
        try
        {
            var problems = new List<ContentProblem>();
            var values = Parse(ContentText.Read(Path.Combine(contentDirectory, FileName)), new ContentProblems(FileName, problems));
            foreach (var p in problems) Debug.LogWarning("MENUS > " + p);
            return new MenuContent { PrivacyAddress = values.TryGetValue(PrivacyAddressKey, out var a) ? a : DefaultPrivacyAddress };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("MENUS > " + FileName + " could not be read (" + e.Message + "); the built-in texts stand");
            return new MenuContent();
        }
    }

    internal static Dictionary<string, string> Parse(string text, ContentProblems problems)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var line in ContentText.Lines(text))
        {
            if (line.Words.Length == 0) continue;
            var eq = line.Text.IndexOf('=');
            if (eq <= 0)
            {
                problems.Add(line.Number, "a menu text is written 'key = text'");
                continue;
            }
            var key = line.Text[..eq].Trim();
            if (!values.TryAdd(key, line.Text[(eq + 1)..].Trim())) problems.Add(line.Number, $"'{key}' is set twice");
        }
        return values;
    }
}
