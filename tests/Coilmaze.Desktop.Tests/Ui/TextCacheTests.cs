/*
 * Checks how UiDrawer.Rebuild fills a reused TextCache: the text is cut into lines of
 * zero-terminated UTF-8 in one byte array, with a start index for each. Lines turns that back into
 * strings for comparing.
 */
using System.Text;
using Coilmaze.Desktop;

namespace Coilmaze.Desktop.Tests;

public class TextCacheTests
{
    private static List<string> Lines(UiDrawer.TextCache cache)
    {
        var lines = new List<string>();
        for (int i = 0; i < cache.lineCount; i++)
        {
            int start = cache.lineStarts[i];
            // A line ends at the first zero byte from its start, so an empty line has its zero
            // right at the start.
            int end = Array.IndexOf(cache.bytes, (byte)0, start);
            lines.Add(Encoding.UTF8.GetString(cache.bytes, start, end - start));
        }
        return lines;
    }

    [Theory]
    [InlineData("", new[] { "" })]
    [InlineData("BEST 12", new[] { "BEST 12" })]
    [InlineData("STAGE 1\nCOMPLETED!", new[] { "STAGE 1", "COMPLETED!" })]
    [InlineData("a\r\nb\n\nc\r", new[] { "a", "b", "", "c\r" })]
    [InlineData("x€y\n", new[] { "x€y", "" })]
    public void A_text_is_cut_into_its_lines_as_the_old_split_did(string text, string[] expected)
    {
        var cache = new UiDrawer.TextCache();
        // A longer text with more lines goes in first, so leftovers of it would show in the
        // result.
        UiDrawer.Rebuild(cache, "a much longer text\nwith\nmore\nlines than the next");
        UiDrawer.Rebuild(cache, text);
        Assert.Equal(expected, Lines(cache));
        Assert.Equal(text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'), Lines(cache));
    }

    [Fact]
    public void A_score_that_changes_every_frame_rebuilds_its_text_without_allocating()
    {
        var cache = new UiDrawer.TextCache();
        // The strings are made before the counter is read, so only Rebuild is measured.
        var scores = Enumerable.Range(0, 200).Select(i => (i * 37).ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        // Six characters are more than the longest score needs (199 * 37 = 7363), so room made
        // here is enough for them all.
        UiDrawer.Rebuild(cache, "100000");
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var s in scores) UiDrawer.Rebuild(cache, s);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal([scores[^1]], Lines(cache));
    }
}
