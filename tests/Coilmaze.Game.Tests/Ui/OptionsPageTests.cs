/*
 * Drives the settings menu and its options page mostly through queued input, then checks the
 * places a change must reach: the row's text, PlayerOptions.Current and the options file loaded
 * back from disk. Tap and Click queue their events and step the scene, so the page has handled the
 * input when they return. Options take effect at once, but the file goes through FileWriter, which
 * the tests flush before loading it.
 */
using Coilmaze.Engine;

namespace Coilmaze.Game.Tests;

/// <summary>The OPTIONS page in the real game scene, worked by key taps and zero-length clicks alone.</summary>
public sealed class OptionsPageTests : IDisposable
{
    private readonly GameSceneFixture _game = new();

    public void Dispose() => _game.Dispose();

    private SettingsMenu Menu => _game.World.FindByName("SettingsMenu")!.GetComponent<SettingsMenu>()!;

    private OptionsPage Page => Menu.optionsPage!;

    /// <summary>
    /// Press and release are queued before any step, so the key is never held across a frame. Code
    /// that only polled for held keys could miss it.
    /// </summary>
    private void Tap(KeyCode key)
    {
        _game.World.Input.QueueKey(key, true);
        _game.World.Input.QueueKey(key, false);
        _game.Step(2);
    }

    private void Click(string name) => Click(_game.World.FindByName(name)!.GetComponent<Graphic>()!);

    private void Click(Graphic graphic)
    {
        // The step comes before screenRect is read, so a panel opened by the previous action has
        // been laid out and the click lands on its final place.
        _game.Step();
        var at = graphic.screenRect.center;
        _game.World.Input.QueuePointerPosition(at);
        _game.World.Input.QueuePointerDown(at);
        _game.World.Input.QueuePointerUp(at);
        _game.Step(2);
    }

    private void FocusRow(string label)
    {
        // The label must exist: FindIndex gives -1 for an unknown one, and the loop ends only when
        // the focus equals that index.
        int target = Page.rows.FindIndex(r => r.Label == label);
        while (Page.Focus != target) Tap(KeyCode.DownArrow);
    }

    [Fact]
    public void The_volume_steps_by_ten_percent_to_off_is_applied_at_once_and_kept_in_the_options_file()
    {
        _game.PlayIntro();
        Click("SettingsButton");
        Click("OptionsButton");
        Assert.True(Page.IsOpen);
        // This flag is on while the page is open and must drop again when the page closes, which
        // is checked after the first Escape below.
        Assert.True(_game.World.Input.padSouthIsReturn);
        Assert.Equal(0, Page.Focus);
        Assert.Equal("100 %", Page.rows[0].valueText!.text);

        Tap(KeyCode.LeftArrow);
        Tap(KeyCode.LeftArrow);
        Assert.Equal(0.8f, PlayerOptions.Current.SoundVolume, 3);
        Assert.Equal(0.8f, _game.World.Audio.masterVolume, 3);
        Assert.Equal("80 %", Page.rows[0].valueText!.text);
        // From 0.8, eight taps reach zero; the two extra ones show that the volume stops at OFF
        // and neither wraps round nor turns negative.
        for (int i = 0; i < 10; i++) Tap(KeyCode.LeftArrow);
        Assert.Equal("OFF", Page.rows[0].valueText!.text);
        Assert.Equal(0f, _game.World.Audio.masterVolume);
        // Return steps the row upwards, so from OFF it gives 0.1.
        Tap(KeyCode.Return);
        Assert.Equal(0.1f, PlayerOptions.Current.SoundVolume, 3);

        _game.World.FileWriter.Flush();
        Assert.Equal(0.1f, PlayerOptionsFile.Load(_game.DataDirectory).SoundVolume, 3);
        // The snake took none of those keys.
        Assert.False(_game.Gm.playerController!.isMoving);

        // Escape: the page, then the settings panel.
        Tap(KeyCode.Escape);
        Assert.False(Page.IsOpen);
        Assert.False(_game.World.Input.padSouthIsReturn);
        Assert.True(Menu.settingsCanvas!.activeSelf);
        Tap(KeyCode.Escape);
        Assert.False(Menu.settingsCanvas.activeSelf);
    }

    [Fact]
    public void The_look_rows_step_by_keys_alone_apply_at_once_and_are_kept()
    {
        _game.PlayIntro();
        Click("SettingsButton");
        Click("OptionsButton");
        FocusRow("COLOURS");
        Tap(KeyCode.Return);
        Assert.Equal(LookColours.ColourSafe, PlayerOptions.Current.Palette);
        Assert.Equal("COLOUR-SAFE", Page.rows[Page.Focus].valueText!.text);
        FocusRow("REDUCED MOTION");
        Tap(KeyCode.RightArrow);
        Assert.True(PlayerOptions.Current.ReducedMotion);
        FocusRow("TEXT SIZE");
        Tap(KeyCode.RightArrow);
        // Two steps right go from 1 through 1.25 to 1.5, and the step left below comes back to
        // 1.25, the value the file must hold.
        Tap(KeyCode.RightArrow);
        Assert.Equal(1.5f, PlayerOptions.Current.TextScale);
        Tap(KeyCode.LeftArrow);
        Assert.Equal("125%", Page.rows[Page.Focus].valueText!.text);

        _game.World.FileWriter.Flush();
        var kept = PlayerOptionsFile.Load(_game.DataDirectory);
        Assert.Equal((LookColours.ColourSafe, true, 1.25f), (kept.Palette, kept.ReducedMotion, kept.TextScale));
        // The snake took none of those keys.
        Assert.False(_game.Gm.playerController!.isMoving);
    }

    [Fact]
    public void An_action_takes_the_next_key_a_key_of_another_action_is_refused_with_one_warning_and_escape_cancels()
    {
        _game.PlayIntro();
        Menu.ClickOpenSettings();
        Menu.Click_OptionsButton();
        FocusRow("UP");
        Tap(KeyCode.Return);
        // Capturing is the index of the action waiting for a key, not of its row: UP is action 0
        // although row 0 is the volume. It is -1 when nothing waits.
        Assert.Equal(0, Page.Capturing);
        Assert.True(_game.World.Input.rawKeys);
        Tap(KeyCode.I);
        Assert.Equal(-1, Page.Capturing);
        Assert.False(_game.World.Input.rawKeys);
        Assert.Equal(KeyCode.UpArrow, PlayerOptions.Current.Bindings.ActionOf(KeyCode.I));
        Assert.Equal(KeyCode.None, PlayerOptions.Current.Bindings.ActionOf(KeyCode.W));
        Assert.Equal("I", Page.rows[Page.Focus].valueText!.text);

        // LEFT onto I: refused, one warning, LEFT keeps its keys.
        FocusRow("LEFT");
        // Emptied right before the attempt, so the single warning counted below can only come from
        // this refused binding.
        _game.ClearLog();
        Tap(KeyCode.Return);
        Tap(KeyCode.I);
        Assert.Single(_game.Log, l => l.Contains("keys.left", StringComparison.Ordinal));
        Assert.Equal(KeyCode.LeftArrow, PlayerOptions.Current.Bindings.ActionOf(KeyCode.A));
        Assert.Equal(KeyCode.UpArrow, PlayerOptions.Current.Bindings.ActionOf(KeyCode.I));

        // Escape while waiting: nothing bound, the page stays; BACK takes Escape as its key.
        Tap(KeyCode.Return);
        Tap(KeyCode.Escape);
        Assert.Equal(-1, Page.Capturing);
        Assert.True(Page.IsOpen);
        Assert.Equal(KeyCode.LeftArrow, PlayerOptions.Current.Bindings.ActionOf(KeyCode.A));

        // A click on ALL KEYS' value puts the defaults back.
        int all = Page.rows.FindIndex(r => r.Label == "ALL KEYS");
        // The graphic that takes the click is the parent of the value text, so the row is found by
        // its label and the click goes to that parent.
        Click(Page.rows[all].valueText!.transform.parent!.GetComponent<Graphic>()!);
        Assert.Equal(KeyCode.UpArrow, PlayerOptions.Current.Bindings.ActionOf(KeyCode.W));
        _game.World.FileWriter.Flush();
        // Default bindings are kept as an empty Keys collection, not written out key by key.
        Assert.Empty(PlayerOptionsFile.Load(_game.DataDirectory).Keys);
    }

    [Fact]
    public void With_a_gamepad_the_switch_says_RUMBLE_and_the_page_names_the_pads_own_buttons()
    {
        _game.PlayIntro();
        Menu.ClickOpenSettings();
        _game.Step();
        Assert.Equal("VIBRATION", Menu.vibrationLabel!.text);
        // The menu is already open when the name changes, so the label has to follow within a
        // frame and not only on opening.
        _game.World.Input.gamepadName = "Sony Interactive Entertainment Wireless Controller PS4";
        _game.Step();
        Assert.Equal("RUMBLE", Menu.vibrationLabel.text);
        Menu.Click_OptionsButton();
        _game.Step();
        Assert.Contains("CROSS: PRESS", Page.status!.text, StringComparison.Ordinal);
        Assert.Contains("CIRCLE: BACK", Page.status.text, StringComparison.Ordinal);
        // A null name means no gamepad, and the hints return to keyboard keys. An empty name
        // differs: PadButtons still gives it A and B.
        _game.World.Input.gamepadName = null;
        _game.Step();
        Assert.Contains("ENTER: PRESS", Page.status.text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Names are paired by position, south first and then east, because the same letter sits in
    /// different places: A is south on one pad and east on another.
    /// </summary>
    [Theory]
    [InlineData("Xbox Wireless Controller", "A", "B")]
    [InlineData("Nintendo Switch Pro Controller", "B", "A")]
    [InlineData("DualSense Wireless Controller", "CROSS", "CIRCLE")]
    [InlineData("", "A", "B")]
    public void A_pads_buttons_are_named_as_its_maker_names_them(string pad, string south, string east) =>
        Assert.Equal((south, east), PadButtons.Names(pad));
}
