/*
 * Checks that block templates made ahead through PrepareNext and those LevelTemplates.For makes on
 * demand end up as one complete set, wherever the advance work stopped.
 */
namespace Coilmaze.Game.Tests;

public sealed class LevelTemplatesTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(int.MaxValue)]
    public void Templates_made_ahead_a_piece_at_a_time_are_the_ones_a_level_gets_and_the_level_makes_the_rest(int steps)
    {
        var content = LevelContentLoader.LoadOrThrow(GameContent.ShippedDirectory);
        // PrepareNext does its work in the loop condition and returns false when nothing is left,
        // which is what ends the int.MaxValue case.
        for (var taken = 0; taken < steps && LevelTemplates.PrepareNext(content); taken++)
        {
        }

        var templates = LevelTemplates.For(content);
        Assert.Equal(content.Blocks.Count, templates.Blocks.Length);
        for (var t = 0; t < content.Blocks.Count; t++)
        {
            Assert.Equal(content.Blocks[t].Variants.Count, templates.Blocks[t].Length);
            Assert.All(templates.Blocks[t], Assert.NotNull);
        }
        Assert.False(LevelTemplates.PrepareNext(content));
        Assert.Same(templates, LevelTemplates.For(content));
    }
}
