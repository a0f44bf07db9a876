/*
 * Checks how ContentText.Lines tidies a raw line: blanks beside commas go, so a group joined by
 * commas stays one word.
 */
namespace Coilmaze.Game.Tests;

public class ContentTextTests
{
    /// <summary>
    /// Two commas in a row keep the empty item between them.
    /// </summary>
    [Theory]
    [InlineData("prop beam at 2 , 1", "prop beam at 2,1")]
    [InlineData("list a ,\t, b", "list a,,b")]
    [InlineData("colours #FF7A59 ,  #00FF00", "colours #FF7A59,#00FF00")]
    [InlineData("at 2,1", "at 2,1")]
    [InlineData("no commas here", "no commas here")]
    public void Spaces_around_commas_are_dropped_and_the_words_split_on_the_rest(string raw, string text)
    {
        var line = Assert.Single(ContentText.Lines(raw));
        Assert.Equal(text, line.Text);
        Assert.Equal(text.Split(' ', StringSplitOptions.RemoveEmptyEntries), line.Words);
    }
}
