/*
 * Pins down how a skin's unlock rule is read from text and how the skin catalogue is checked.
 * SkinRule.Parse is tried on sound and broken rules; the shipped catalogue must then pass
 * SkinCatalog.Check, while catalogues written in the tests must be reported with problems.
 */
namespace Coilmaze.Game.Tests;

public sealed class SkinRuleTests
{
    /// <summary>
    /// The expected kinds match the first five characters, hence "hats " with its space, while "c
    /// 12" is too short. Digits are joined across the text, so level 1 world 2 gives 12, and the
    /// first scope word wins. A number too large for int makes the rule invalid.
    /// </summary>
    [Theory]
    [InlineData("coins 250", true, "coins", 250, "")]
    [InlineData("stars level 1 world 2", true, "stars", 12, "level")]
    [InlineData("crown world 7", true, "crown", 7, "world")]
    [InlineData("hats 3", true, "hats ", 3, "")]
    [InlineData("coins", false, "", 0, "")]
    [InlineData("c 12", false, "", 0, "")]
    [InlineData("coins 99999999999", false, "", 0, "")]
    [InlineData("coins ٣٥", false, "", 0, "")]
    [InlineData(null, false, "", 0, "")]
    public void Rules_read_their_kind_ascii_digits_and_scope_and_never_throw(string? text, bool valid, string kind, int number, string scope)
    {
        var rule = SkinRule.Parse(text);
        Assert.Equal(valid, rule.IsValid);
        Assert.Equal(kind, rule.Kind);
        Assert.Equal(number, rule.Number);
        Assert.Equal(scope, rule.Scope);
    }

    [Fact]
    public void The_shipped_skins_pass_the_content_check_with_distinct_models_and_rising_coin_prices()
    {
        var text = File.ReadAllText(Path.Combine(GameContent.ShippedDirectory, SkinCatalog.FileName));
        Assert.Empty(SkinCatalog.Check(text));
        var skins = SkinCatalog.Load(GameContent.ShippedDirectory);
        Assert.True(skins.Count >= 12);
        Assert.Equal(skins.Count, skins.Select(s => s.Model).Distinct().Count());
        var prices = skins.Select(s => SkinRule.Parse(s.Rule)).Where(r => r.Kind == SkinRule.Coins).Select(r => r.Number).ToList();
        // Prices are compared in catalogue order with their sorted copy, so equal neighbours pass
        // and a drop fails.
        Assert.Equal(prices.Order(), prices);
        Assert.Contains(skins, s => !s.Rule.StartsWith("coins", StringComparison.Ordinal));
    }

    [Fact]
    public void The_content_check_rejects_rules_that_can_never_be_met_and_more_than_100_skins()
    {
        // One defect per line: no number, no number again, an unknown kind, and an unknown model
        // with a sound rule. "hello 5" has the same shape as "hats 3", which Parse accepts, so the
        // catalogue check has to reject the kind.
        var bad = "skin cap #FFFFFF coins\nskin cap #FFFFFF abc\nskin cap #FFFFFF hello 5\nskin nothing #FFFFFF coins 3\n";
        var problems = SkinCatalog.Check(bad);
        Assert.Equal(4, problems.Count);
        Assert.All(problems, p => Assert.Equal(SkinCatalog.FileName, p.File));

        // Numbers 0 to 100 make 101 lines, one over the limit.
        var many = string.Concat(Enumerable.Range(0, 101).Select(i => "skin cap #FFFFFF coins " + i + "\n"));
        Assert.Contains(SkinCatalog.Check(many), p => p.Message.Contains("more than 100 skins", StringComparison.Ordinal));
    }
}
