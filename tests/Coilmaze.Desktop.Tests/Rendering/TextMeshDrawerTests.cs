using Coilmaze.Desktop;

namespace Coilmaze.Desktop.Tests;

public class TextMeshDrawerTests
{
    [Theory]
    [InlineData(100f, 200f, 100f, 200f)] // inside: stays
    [InlineData(-80f, -30f, 10.8f, 10.8f)] // over the top left corner: moved in by the margin
    [InlineData(500f, 940f, 340f - 10.8f, 960f - 50f - 10.8f)] // over the bottom right corner
    public void A_floating_text_is_moved_inside_the_window_as_little_as_needed(float x, float y, float expectX, float expectY)
    {
        var at = TextMeshDrawer.KeepInside(new Vector2(x, y), new Vector2(200f, 50f), 540, 960);

        Assert.Equal(expectX, at.X, 3);
        Assert.Equal(expectY, at.Y, 3);
    }

    [Fact]
    public void A_text_wider_than_the_window_is_centred()
    {
        var at = TextMeshDrawer.KeepInside(new Vector2(-300f, 100f), new Vector2(700f, 50f), 540, 960);

        Assert.Equal(-80f, at.X, 3);
        Assert.Equal(100f, at.Y, 3);
    }
}
