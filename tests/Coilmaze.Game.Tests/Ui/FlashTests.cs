using Coilmaze.Engine;

namespace Coilmaze.Game.Tests;

/// <summary>
/// No large-area brightness flash comes faster than three times a second: the screen-covering interface images
/// and the picture's tint are followed frame by frame through a near miss and the whole end of a level, with and
/// without reduced motion.
/// </summary>
public sealed class FlashTests
{
    private const int Width = 1080, Height = 1920;

    /// <summary>A change of a tenth of the screen's brightness is a flash edge; two opposing edges are one flash.</summary>
    private const float EdgeSize = 0.1f;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_near_miss_and_the_level_end_flash_no_large_area_more_than_three_times_a_second(bool reducedMotion)
    {
        using var game = new GameSceneFixture();
        PlayerOptions.Current = new PlayerOptions { ReducedMotion = reducedMotion };
        game.PlayIntro();
        var brightness = new List<float>();
        void Record(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                game.Step();
                brightness.Add(LargeAreaBrightness(game.World));
            }
        }

        game.Gm.PassNearTail();
        Record(90);
        game.Gm.PassNearTail();
        Record(20);
        game.Gm.PassNearTail();
        Record(90);
        game.Gm.LevelComplete();
        for (var i = 0; i < 400 && !game.Gm.tapToContinueUI.activeSelf; i++) Record(1);
        Assert.True(game.Gm.tapToContinueUI.activeSelf);
        Record(30);
        game.Gm.TapToContinue();
        for (var i = 0; i < 120 && game.Loads == 1; i++) Record(1);
        Assert.True(brightness.Count > 300);

        // The level's fade to dark is one edge, not a flash; flashes come in edges that turn back.
        var edges = Edges(brightness);
        for (var start = 0; start < brightness.Count; start++)
        {
            var inASecond = edges.Count(e => e >= start && e < start + 60);
            Assert.True(inASecond <= 6, $"{inASecond} brightness edges within a second from frame {start}");
        }
        // The fade at the end was seen.
        Assert.True(brightness.Min() < -0.4f, $"darkest {brightness.Min()}");
    }

    [Fact]
    public void The_measure_counts_a_full_screen_blink_as_flashes()
    {
        float[] blinking = Enumerable.Range(0, 120).Select(i => i / 5 % 2 == 0 ? 0f : 0.6f).ToArray();
        Assert.True(Edges(blinking).Count(e => e < 60) > 6);
        float[] fade = Enumerable.Range(0, 60).Select(i => i / 59f).ToArray();
        Assert.True(Edges(fade).Count <= 1);
    }

    /// <summary>Frames at which the brightness has moved by an edge's size from the last turning point, in a new direction.</summary>
    private static List<int> Edges(IReadOnlyList<float> brightness)
    {
        var edges = new List<int>();
        if (brightness.Count == 0) return edges;
        float anchor = brightness[0];
        int direction = 0;
        for (int i = 1; i < brightness.Count; i++)
        {
            float d = brightness[i] - anchor;
            int sign = Math.Sign(d);
            if (MathF.Abs(d) >= EdgeSize && sign != direction)
            {
                edges.Add(i);
                direction = sign;
                anchor = brightness[i];
            }
            else if (sign == direction && direction != 0 && MathF.Abs(d) > 0f)
            {
                anchor = direction > 0 ? MathF.Max(anchor, brightness[i]) : MathF.Min(anchor, brightness[i]);
            }
            else if (direction == 0 && MathF.Abs(d) < EdgeSize)
            {
                // Below an edge's size from the start: nothing has happened yet.
            }
        }
        return edges;
    }

    /// <summary>
    /// How much the interface lightens (positive) or darkens (negative) the picture, from the images that cover a
    /// quarter of the screen or more, weighted by the share of the screen they cover, and the picture's tint.
    /// </summary>
    private static float LargeAreaBrightness(World world)
    {
        world.Ui.Layout(Width, Height);
        float screen = (float)Width * Height;
        float sum = 0f;
        foreach (var graphic in world.Ui.drawList)
        {
            if (graphic is not Image image) continue;
            var r = image.screenRect;
            float area = MathF.Min(r.width, Width) * MathF.Min(r.height, Height);
            if (area < screen / 4f) continue;
            var c = image.drawColor;
            float luminance = 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;
            // Drawn over a mid-bright picture: lighter colours lighten it, darker ones darken it.
            sum += (luminance - 0.5f) * c.a * area / screen;
        }
        if (GameManager.instance?.sleekSettingsObj is { } post) sum -= 0.5f * post.tintColor.a;
        return sum;
    }
}
