using Coilmaze.Engine;

namespace Coilmaze.Game.Tests;

/// <summary>The look's rows of the OPTIONS page: each press or step changes the option in force at once and hands it on.</summary>
public sealed class LookOptionRowsTests : IDisposable
{
    public void Dispose() => PlayerOptions.Current = new PlayerOptions();

    [Fact]
    public void Each_row_steps_its_option_applies_it_at_once_and_tells_the_page()
    {
        using var game = new GameSceneFixture();
        game.PlayIntro();
        var page = UiBuild.Canvas("OptionsPage", 8);
        var told = new List<PlayerOptions>();
        var buttons = LookOptionRows.Build(page, 200f, told.Add);
        Assert.Equal([LookOptionRows.PaletteRow, LookOptionRows.MotionRow, LookOptionRows.TextRow], buttons.Select(b => b.gameObject.name));
        string Value(int i) => buttons[i].transform.Find("Value")!.GetComponent<Text>()!.text;
        Assert.Equal(["STANDARD", "OFF", "100%"], new[] { Value(0), Value(1), Value(2) });

        buttons[0].Press();
        buttons[1].Press();
        buttons[2].Press();
        Assert.Equal(new PlayerOptions { Palette = "colourSafe", ReducedMotion = true, TextScale = 1.25f } with { Keys = PlayerOptions.Current.Keys }, PlayerOptions.Current);
        Assert.Equal(3, told.Count);
        Assert.Same(PlayerOptions.Current, told[^1]);
        Assert.Equal(["COLOUR-SAFE", "ON", "125%"], new[] { Value(0), Value(1), Value(2) });

        // Left and right keys step the text size both ways, round at the ends.
        var text = buttons[2].GetComponent<LookOptionRow>()!;
        text.Step(1);
        Assert.Equal(1.5f, PlayerOptions.Current.TextScale);
        text.Step(1);
        Assert.Equal(1f, PlayerOptions.Current.TextScale);
        text.Step(-1);
        Assert.Equal(1.5f, PlayerOptions.Current.TextScale);

        // In force at once: the display grows in the next frame, the camera no longer shakes.
        game.Step();
        // (The display keeps room for its panels: in this 540 x 960 window it grows to 1.28.)
        Assert.True(game.Gm.scoreUI.canvas!.scaleMultiplier > 1.25f);
        var shaker = EngineObject.FindObjectOfType<CamShaker>()!;
        var rest = shaker.cam!.transform.localPosition;
        shaker.trembleStrength = 1f;
        shaker.SetTremble(true);
        game.Step(6);
        Assert.Equal(rest, shaker.cam.transform.localPosition);
    }

    [Fact]
    public void The_rows_are_reached_by_keys_alone_through_a_key_bound_button()
    {
        using var game = new GameSceneFixture();
        game.Step();
        var page = UiBuild.Canvas("OptionsPage", 8);
        var buttons = LookOptionRows.Build(page, 200f, null);
        // Enter (the gamepad's south button taps the same way) presses a row the page has focused.
        var key = buttons[1].gameObject.AddComponent<KeyPressesButton>();
        key.key = KeyCode.Return;
        game.World.Input.QueueKey(KeyCode.Return, true);
        game.Step();
        game.World.Input.QueueKey(KeyCode.Return, false);
        game.Step();
        Assert.True(PlayerOptions.Current.ReducedMotion);
    }
}
