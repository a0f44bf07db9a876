namespace Coilmaze.Game;

/// <summary>
/// A skin's unlock rule as the shop reads it: the kind is the first five characters ("coins", "stars", "crown",
/// "speed"), the number is every ASCII digit of the text joined in order, the scope is "level" or "world" (tested
/// in that order). A rule shorter than five characters, without a digit or with a number too large for an int
/// can never be met: <see cref="IsValid"/> is false and its kind is empty.
/// </summary>
public readonly record struct SkinRule(string Text, string Kind, int Number, string Scope, bool IsValid, string? Problem)
{
    public const string Coins = "coins";
    public const string Stars = "stars";
    public const string Crown = "crown";
    public const string Speed = "speed";
    public const string ScopeLevel = "level";
    public const string ScopeWorld = "world";

    /// <summary>Reads <paramref name="text"/>; never throws.</summary>
    public static SkinRule Parse(string? text)
    {
        text ??= "";
        if (text.Length < 5) return Invalid(text, "is shorter than five characters");
        long number = 0;
        var digits = 0;
        foreach (var c in text)
        {
            if (c < '0' || c > '9') continue;
            digits++;
            number = number * 10 + (c - '0');
            if (number > int.MaxValue) return Invalid(text, "carries a number too large for a price");
        }
        if (digits == 0) return Invalid(text, "carries no number");
        var scope = text.Contains(ScopeLevel, StringComparison.Ordinal) ? ScopeLevel
            : text.Contains(ScopeWorld, StringComparison.Ordinal) ? ScopeWorld : "";
        return new SkinRule(text, text[..5], (int)number, scope, true, null);
    }

    /// <summary>Whether the kind is one of the four the shop knows.</summary>
    public bool IsKnownKind => Kind is Coins or Stars or Crown or Speed;

    private static SkinRule Invalid(string text, string problem) => new(text, "", 0, "", false, problem);
}
