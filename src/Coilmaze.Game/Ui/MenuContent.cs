using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// The menus' texts from "menus.txt" in the content folder (key = text): for now the privacy-policy address.
/// <see cref="Parse"/> takes the file's text, so a central content loader can hand it over.
/// </summary>
public static class MenuContent
{
    public const string FileName = "menus.txt";
    public const string PrivacyAddressKey = "privacyPolicyAddress";

    /// <summary>The privacy page when the file does not name one.</summary>
    public const string DefaultPrivacyAddress = "https://coilmaze.example.org/privacy";

    private static IReadOnlyDictionary<string, string>? _values;

    /// <summary>The content folder the game reads (tests set their own).</summary>
    public static string ContentDirectory { get; set; } = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The privacy page the settings panel opens.</summary>
    public static string PrivacyAddress => Values.TryGetValue(PrivacyAddressKey, out var a) ? a : DefaultPrivacyAddress;

    private static IReadOnlyDictionary<string, string> Values => _values ??= Load(ContentDirectory);

    public static IReadOnlyDictionary<string, string> Load(string contentDirectory)
    {
        try
        {
            var problems = new List<ContentProblem>();
            var values = Parse(File.ReadAllText(Path.Combine(contentDirectory, FileName)), new ContentProblems(FileName, problems));
            foreach (var p in problems) Debug.LogWarning("MENUS > " + p);
            return values;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("MENUS > " + FileName + " could not be read (" + e.Message + "); the built-in texts stand");
            return new Dictionary<string, string>();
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
