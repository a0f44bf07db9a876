/*
 * Checks ColorRGBA: reading and writing hex text, conversion to bytes, arithmetic, equality and
 * interpolation. Channels are floats that may leave the range 0 to 1 during arithmetic, and are
 * brought back into it by Clamped or when written as hex. The class is in the game state
 * collection, which matters for the test that listens to the static Debug.LineWritten event.
 */
using Coilmaze.Engine;

namespace Coilmaze.Game.Tests;

[Collection(GameStateCollection.Name)]
public class ColorRGBATests
{
    /// <summary>
    /// Six digits give a full alpha of 255 and eight give their own, so a final 80 reads as 128.
    /// Letter case and surrounding spaces do not matter.
    /// </summary>
    [Theory]
    [InlineData("#FF0000", 255, 0, 0, 255)]
    [InlineData("#00ff0080", 0, 255, 0, 128)]
    [InlineData("#4080c0", 64, 128, 192, 255)]
    [InlineData("  #FFFFFF40 ", 255, 255, 255, 64)]
    public void Hex_text_reads_as_byte_channels(string text, byte r, byte g, byte b, byte a)
    {
        var expected = ColorRGBA.FromBytes(r, g, b, a);
        Assert.True(ColorRGBA.TryParseHex(text, out var c));
        Assert.Equal(expected, c);
        Assert.Equal(expected, ColorRGBA.ParseHex(text));
    }

    /// <summary>
    /// The text needs a leading # and exactly six or eight hex digits; a space is accepted around
    /// the text but not among the digits.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("FF0000")]
    [InlineData("#")]
    [InlineData("#FF00")]
    [InlineData("#FF0000F")]
    [InlineData("#FF0000FF00")]
    [InlineData("#GG0000")]
    [InlineData("#FF 000")]
    [InlineData("red")]
    public void Bad_hex_text_is_refused_with_a_message_quoting_it(string? text)
    {
        Assert.False(ColorRGBA.TryParseHex(text, out var c));
        Assert.Equal(default, c);
        var e = Assert.Throws<FormatException>(() => ColorRGBA.ParseHex(text));
        // A null text is quoted as the word null, so the message never shows an empty gap.
        Assert.Contains("\"" + (text ?? "null") + "\"", e.Message);
        Assert.Contains("#RRGGBB", e.Message);
    }

    [Fact]
    public void Bad_hex_text_in_content_logs_one_line_and_falls_back()
    {
        var lines = new List<string>();
        void Capture(LogLevel level, string line)
        {
            // Other code may log during the test, so only errors naming this context count; the
            // lock keeps the list intact if lines arrive from several threads.
            if (level == LogLevel.Error && line.Contains("palette 3 ground")) lock (lines) lines.Add(line);
        }
        Debug.LineWritten += Capture;
        try
        {
            Assert.Equal(ColorRGBA.Grey, ColorRGBA.ParseHexOr("#12345", ColorRGBA.Grey, "palette 3 ground"));
            // Valid text ignores the fallback and must log nothing, otherwise the single-line
            // check below would find two lines.
            Assert.Equal(ColorRGBA.Red, ColorRGBA.ParseHexOr("#ff0000", ColorRGBA.Grey, "palette 3 ground"));
        }
        finally
        {
            // The event is static, so a handler left attached by a failed assertion would go on
            // receiving lines from later tests.
            Debug.LineWritten -= Capture;
        }
        var line = Assert.Single(lines);
        Assert.Contains("\"#12345\"", line);
    }

    [Fact]
    public void Bytes_and_hex_round_trip_every_channel_value()
    {
        for (var v = 0; v < 256; v++)
        {
            var b = (byte)v;
            // Green runs opposite to the other channels, such as 10 against 245, so a mix-up with
            // green shows. Alpha takes each byte value too, which covers both hex forms, with
            // alpha left out at 255.
            var c = ColorRGBA.FromBytes(b, (byte)(255 - b), b, b);
            Assert.Equal(v / 255f, c.r);
            Assert.Equal(((byte)(255 - b), b), (c.ToBytes().g, c.ToBytes().a));
            Assert.Equal(c, ColorRGBA.ParseHex(c.ToHex()));
        }
    }

    /// <summary>
    /// Channels are clamped before scaling to bytes: 1.4 becomes FF, while -0.2 and NaN become 00.
    /// An alpha of 0.25098039 is 64 / 255, written 40.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 1f, "#FFFFFF")]
    [InlineData(0.25098039f, 0.25098039f, 0.25098039f, 1f, "#404040")]
    [InlineData(1f, 1f, 1f, 0.25098039f, "#FFFFFF40")]
    [InlineData(1.4f, -0.2f, float.NaN, 0f, "#FF000000")]
    public void ToHex_clamps_and_leaves_out_a_full_alpha(float r, float g, float b, float a, string hex)
    {
        Assert.Equal(hex, new ColorRGBA(r, g, b, a).ToHex());
    }

    [Fact]
    public void Products_scale_all_four_channels_and_may_step_above_one()
    {
        var c = new ColorRGBA(0.5f, 0.25f, 1f, 1f);
        // Alpha is multiplied as well, so shading an opaque colour by 0.7 leaves it at alpha 0.7
        // until WithAlpha restores it.
        Assert.Equal(new ColorRGBA(0.7f, 0.35f, 1.4f, 1.4f), c * 1.4f);
        Assert.Equal(new ColorRGBA(0.35f, 0.175f, 0.7f, 1f), (c * 0.7f).WithAlpha(1f));
        Assert.Equal(new ColorRGBA(0.7f, 0.35f, 1f, 1f), (c * 1.4f).Clamped());
    }

    [Fact]
    public void Equality_is_by_channel()
    {
        var a = new ColorRGBA(0.1f, 0.2f, 0.3f, 0.4f);
        var b = new ColorRGBA(0.1f, 0.2f, 0.3f, 0.4f);
        Assert.True(a == b);
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.True(a != a.WithAlpha(0.5f));
        Assert.False(a.Equals((object)"RGBA"));
        Assert.Equal(new ColorRGBA(1f, 1f, 1f), ColorRGBA.White);
    }

    [Fact]
    public void Lerp_past_the_end_gives_the_end_colour_exactly()
    {
        // With these two reds, from + (to - from) * 1 misses the end by a rounding error, so
        // clamping t to 1 is not enough to pass.
        var from = new ColorRGBA(-73.12715148925781f, 0f, 0f, 0f);
        var to = new ColorRGBA(69.48674774169922f, 0.3f, 0.6f, 1f);
        Assert.Equal(to, ColorRGBA.Lerp(from, to, 1.5f));
        Assert.Equal(from, ColorRGBA.Lerp(from, to, -1f));
    }
}
