using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>One skin of the shop as "skins.txt" writes it: its model, the model's main colour and its unlock rule.</summary>
public sealed record SkinEntry(string Model, HexColor Colour, string Rule, int Line);

/// <summary>
/// The shop's skins, read from "skins.txt" in the content folder: one line per skin, in shop order,
/// <c>skin &lt;model&gt; &lt;#RRGGBB&gt; &lt;unlock rule&gt;</c>. Skin 0 is every player's first skin.
/// <see cref="Parse"/> takes the file's text and <see cref="Load"/> a content folder, so a central content loader
/// can hand either over; <see cref="Check"/> is the content check.
/// </summary>
public static class SkinCatalog
{
    public const string FileName = "skins.txt";

    /// <summary>Most skins a profile has room for.</summary>
    public const int MaxSkins = GameManager.DefaultSkinMaxNumber;

    /// <summary>The built-in shop when the file cannot be read: the starting skin alone.</summary>
    public static readonly IReadOnlyList<SkinEntry> Fallback = [new SkinEntry(SkinModels.Kinds[0], new HexColor(110, 214, 110), "coins 0", 0)];

    /// <summary>Reads the file in <paramref name="contentDirectory"/>; a missing or unreadable file logs one line and gives <see cref="Fallback"/>.</summary>
    public static IReadOnlyList<SkinEntry> Load(string contentDirectory)
    {
        string text;
        try
        {
            text = ContentText.Read(Path.Combine(contentDirectory, FileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("SKIN SHOP > " + FileName + " could not be read (" + e.Message + "); the shop has the starting skin only");
            return Fallback;
        }
        var problems = new List<ContentProblem>();
        var skins = Parse(text, new ContentProblems(FileName, problems));
        foreach (var p in problems) Debug.LogWarning("SKIN SHOP > " + p);
        return skins.Count > 0 ? skins : Fallback;
    }

    /// <summary>
    /// The skins of a file's text. A line that is not a skin is reported and left out; a rule is kept as written
    /// (the content check, not the parser, says whether it can be met), and at most <see cref="MaxSkins"/> are kept.
    /// </summary>
    internal static List<SkinEntry> Parse(string text, ContentProblems problems)
    {
        var skins = new List<SkinEntry>();
        foreach (var line in ContentText.Lines(text))
        {
            if (line.Words.Length == 0) continue;
            if (line.Words[0] != "skin" || line.Words.Length < 4)
            {
                problems.Add(line.Number, "a skin is written 'skin <model> <#RRGGBB> <unlock rule>'");
                continue;
            }
            if (!SkinModels.Kinds.Contains(line.Words[1]))
            {
                problems.Add(line.Number, $"'{line.Words[1]}' is not a skin model (one of: {string.Join(", ", SkinModels.Kinds)})");
                continue;
            }
            if (!HexColor.TryParse(line.Words[2], out var colour))
            {
                problems.Add(line.Number, $"'{line.Words[2]}' is not a colour (#RRGGBB)");
                continue;
            }
            if (skins.Count == MaxSkins)
            {
                problems.Add(line.Number, $"more than {MaxSkins} skins: a profile has room for {MaxSkins}");
                break;
            }
            var ruleStart = line.Text.IndexOf(line.Words[2], StringComparison.Ordinal) + line.Words[2].Length;
            skins.Add(new SkinEntry(line.Words[1], colour, line.Text[ruleStart..].Trim(), line.Number));
        }
        return skins;
    }

    /// <summary>The content check: every rule can be read and the shop fits the profile.</summary>
    public static List<ContentProblem> Check(string text)
    {
        var problems = new List<ContentProblem>();
        var sink = new ContentProblems(FileName, problems);
        var skins = Parse(text, sink);
        if (skins.Count == 0) sink.Add(0, "the shop needs at least the starting skin");
        foreach (var skin in skins)
        {
            var rule = SkinRule.Parse(skin.Rule);
            if (!rule.IsValid) sink.Add(skin.Line, $"the unlock rule '{skin.Rule}' {rule.Problem}: it could never be met");
            else if (!rule.IsKnownKind) sink.Add(skin.Line, $"the unlock rule '{skin.Rule}' has no known kind (coins, stars, crown, speed)");
        }
        return problems;
    }
}
