/*
 * Checks, in one running game scene, that the best score's position follows the window shape, by
 * resizing the simulated screen, stepping once and comparing anchored positions.
 */
using Coilmaze.Engine;

namespace Coilmaze.Game.Tests;

public sealed class WideScreenPlaceTests : IDisposable
{
    private readonly GameSceneFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void On_a_wide_window_the_best_score_and_its_shadow_move_beside_the_score_and_back_on_a_tall_one()
    {
        _game.PlayIntro();
        var best = _game.Gm.highScoreUI;
        best.gameObject.SetActive(true);
        var place = best.GetComponent<WideScreenPlace>()!;
        var shadow = best.GetComponent<DropShadow>()!;
        var input = _game.World.Input;

        input.screenWidth = 960;
        input.screenHeight = 540;
        _game.Step();
        Assert.Equal(place.widePosition, best.GetComponent<UiRect>()!.anchoredPosition);
        // The shadow has its own UiRect, so it must land at the wide position plus its offset.
        Assert.Equal(place.widePosition + shadow.offset, shadow.shadow!.GetComponent<UiRect>()!.anchoredPosition);

        // Reusing the scene already laid out wide makes this test the way back, not just a
        // starting position.
        input.screenWidth = 540;
        input.screenHeight = 960;
        _game.Step();
        Assert.Equal(place.tallPosition, best.GetComponent<UiRect>()!.anchoredPosition);
    }
}
