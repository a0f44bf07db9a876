/*
 * Drives the rating window of the game scene: choosing stars, postponing and rating, with the
 * address opener's counter showing whether a store page was opened. Each test goes through Open,
 * which activates the scene's one window and steps a frame before touching it. Reopening therefore
 * reuses the same object, and any choice left from last time would show.
 */
using Coilmaze.Engine;

namespace Coilmaze.Game.Tests;

public sealed class WndRateTests : IDisposable
{
    private readonly GameSceneFixture _game = new();

    public void Dispose() => _game.Dispose();

    private WndRate Open()
    {
        _game.Gm._wndRate.SetActive(true);
        _game.Step();
        return _game.Gm._wndRate.GetComponent<WndRate>()!;
    }

    /// <summary>
    /// A star counts only when its two graphics agree, so one showing both or neither is not taken
    /// as lit.
    /// </summary>
    private static int Lit(WndRate w) => w.stars.Count(s => s.active!.activeSelf && !s.inactive!.activeSelf);

    [Fact]
    public void The_fourth_star_lights_four_then_the_second_leaves_two_and_every_opening_starts_unlit()
    {
        var w = Open();
        Assert.False(w.btnRate!.interactable);
        w.stars[3].GetComponent<Button>()!.Press();
        Assert.Equal(4, Lit(w));
        Assert.True(w.btnRate.interactable);
        // Index 1 is the second star; choosing it after the fourth must also switch off stars
        // three and four.
        w.stars[1].GetComponent<Button>()!.Press();
        Assert.Equal(2, Lit(w));

        w.Later();
        w = Open();
        Assert.Equal(0, w.selectedStars);
        Assert.Equal(0, Lit(w));
        Assert.False(w.btnRate!.interactable);
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(5, true)]
    [InlineData(2, false)]
    [InlineData(0, false)]
    public void Rate_opens_the_store_page_from_three_stars_and_Later_never(int stars, bool opens)
    {
        var w = Open();
        w.btnLater!.Press();
        Assert.False(w.gameObject.activeSelf);
        Assert.Equal(0, AddressOpener.OpenedCount);

        w = Open();
        if (stars > 0) w.SelectStar(stars);
        // Called directly, as the button is not interactable while no star is chosen; this lets
        // the zero case reach the method's own threshold, which lies between two and three.
        w.Rate();

        Assert.False(w.gameObject.activeSelf);
        Assert.Equal(opens ? 1 : 0, AddressOpener.OpenedCount);
        if (opens) Assert.Equal("https://play.google.com/store/apps/details?id=" + Application.identifier, AddressOpener.LastOpened);
    }

    [Fact]
    public void Rate_at_three_stars_without_a_store_page_says_so_and_opens_nothing()
    {
        GameSettings.Current = GameSceneFixture.QuietSettings with { StorePageAddress = "" };
        var w = Open();
        // Four stars is past the threshold, so an unopened page here can't be put down to a low
        // rating.
        w.SelectStar(4);
        w.Rate();

        Assert.Equal(0, AddressOpener.OpenedCount);
        var notice = EngineObject.FindObjectOfType<ScreenNotice>(includeInactive: true)!;
        Assert.True(notice.band!.activeSelf);
        Assert.Equal(ScreenNotice.NoStorePage, notice.text!.text);
    }
}
