/*
 * Exercises the settings panel of the game scene: the hidden cheat button, the haptics switch, the
 * address buttons and the leaderboard opened over it. Most steps call the menu's click methods or
 * press its buttons directly, then read static state such as GameManager.hapticsDisabled and
 * AddressOpener.LastOpened, or the profile on disk. Two tests throw the first fixture away and
 * build another, one to imitate a restart and one to start with other settings.
 */
using Coilmaze.Engine;

namespace Coilmaze.Game.Tests;

/// <summary>The settings panel in the real game scene.</summary>
public sealed class SettingsMenuTests : IDisposable
{
    /// <summary>
    /// Not readonly, because tests dispose it and put a new fixture in its place; Dispose then
    /// releases the latest one.
    /// </summary>
    private GameSceneFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looked up on each use, so after a fixture is replaced it finds the menu of the new scene.
    /// </summary>
    private SettingsMenu Menu => _game.World.FindByName("SettingsMenu")!.GetComponent<SettingsMenu>()!;

    [Fact]
    public void Ten_presses_of_the_hidden_button_do_nothing_and_the_eleventh_opens_the_cheat_panel_and_closes_the_settings()
    {
        _game.PlayIntro();
        var cheats = Menu.cheatsToDisplay!;
        Assert.False(cheats.activeSelf);
        Menu.ClickOpenSettings();
        // The counter stands at 10 after this loop, one short of opening the panel.
        for (var i = 0; i < 10; i++) Menu.ClickCheatButton();
        Assert.False(cheats.activeSelf);
        Assert.True(Menu.settingsCanvas!.activeSelf);

        Menu.ClickCheatButton();
        Assert.True(cheats.activeSelf);
        Assert.False(Menu.settingsCanvas.activeSelf);
        Assert.False(_game.Gm.swipeAnimParent.activeSelf);
        // The counter starts again from zero once the cheat panel has opened.
        Assert.Equal(0, Menu.cheatClickCount);
        // A profile exists now because the eleventh press also closed the settings, and closing
        // them is what saves.
        Assert.NotNull(_game.ReadProfile());
        // The cheat panel is open: steering stays off.
        _game.Step(2);
        Assert.False(_game.Gm.swipeInputReceiver!.activeSelf);
    }

    [Fact]
    public void Haptics_switched_off_take_effect_at_once_and_survive_a_restart_once_the_panel_is_closed()
    {
        _game.Step();
        Menu.ClickOpenSettings();
        // Opening the panel switches off the player controller and hides the main canvas; closing
        // it below brings the controller back.
        Assert.False(_game.Gm.playerController!.enabled);
        Assert.False(Menu.mainCanvas!.activeSelf);
        Menu.Click_HapticsButton();
        Assert.True(GameManager.hapticsDisabled);
        Assert.Same(Menu.hapticSprite_Disabled, Menu.hapticsButton!.GetComponent<Image>()!.sprite);
        Assert.Equal("OFF", Menu.hapticsLabel!.text);
        // Counters are cleared first, so a count of 0 proves that this Play was swallowed while
        // the panel is still open.
        Haptics.ResetCounters();
        Haptics.Play(HapticKind.Selection);
        Assert.Equal(0, Haptics.PlayedCount);
        // Not closed yet: nothing on disk.
        Assert.Null(_game.ReadProfile());

        Menu.ClickCloseSettings();
        Assert.True(_game.Gm.playerController.enabled);
        Assert.True(_game.ReadProfile()!.savedHapticsDisabled);

        var dir = _game.DataDirectory;
        // The bytes are read before the old fixture is disposed, then written into the new
        // fixture's directory by its setup callback, so the second scene starts from the saved
        // profile.
        var profile = File.ReadAllBytes(_game.ProfilePath);
        _game.Dispose();
        _game = new GameSceneFixture(d => File.WriteAllBytes(PlayerProfileFile.PathIn(d), profile));
        _game.Step();
        Assert.True(GameManager.hapticsDisabled);
        Assert.Same(Menu.hapticSprite_Disabled, Menu.hapticsButton!.GetComponent<Image>()!.sprite);
        // Different directories show that the setting travelled in the copied file and was not
        // simply left in a shared folder.
        Assert.NotEqual(dir, _game.DataDirectory);
    }

    [Fact]
    public void The_privacy_button_opens_the_privacy_address_through_the_address_opener_and_escape_closes_the_panel()
    {
        _game.Step();
        // The counter is static and may already be above zero, so the test compares with its value
        // before the press.
        var before = AddressOpener.OpenedCount;
        Menu.ClickOpenSettings();
        Menu.Click_PrivacyButton();
        Assert.Equal(before + 1, AddressOpener.OpenedCount);
        Assert.Equal(GameContent.Shipped.Menus.PrivacyAddress, AddressOpener.LastOpened);
        Assert.StartsWith("https://", AddressOpener.LastOpened, StringComparison.Ordinal);
        var notice = EngineObject.FindObjectOfType<ScreenNotice>(includeInactive: true)!;
        // A hidden band gives null, so this assert requires the notice to be showing as well as to
        // have the right text.
        Assert.Equal(ScreenNotice.OpenedInBrowser, notice.band!.activeSelf ? notice.text!.text : null);
        BackKey.Press();
        Assert.False(Menu.settingsCanvas!.activeSelf);
    }

    /// <summary>
    /// Searches only under the settings canvas, and Single throws unless exactly one button there
    /// has the name.
    /// </summary>
    private Button PanelButton(string name) => Menu.settingsCanvas!.GetComponentsInChildren<Button>().Single(b => b.gameObject.name == name);

    [Fact]
    public void Share_rate_contact_and_leaderboard_pressed_on_the_open_panel_each_do_their_part()
    {
        const string store = "https://store.example/details?id=coilmaze";
        _game.Step();
        PlayerPrefs.SetString("Rate_String", store);
        ServiceSettings.Current = new ServiceSettings { ContactAddress = "dev@coilmaze.example" };
        // Starting from zero makes the count of 3 below exact: share, rate and contact open one
        // address each, and the leaderboard none.
        AddressOpener.Reset();
        try
        {
            Menu.ClickOpenSettings();

            PanelButton("ShareButton").Press();
            // The share gets a frame to finish before it is checked, while the other buttons are
            // checked straight after the press.
            _game.Step();
            Assert.Contains("No screen to capture here; the share goes without a screenshot.", _game.Log);
            Assert.StartsWith("mailto:?subject=Coilmaze&body=", AddressOpener.LastOpened, StringComparison.Ordinal);
            Assert.False(File.Exists(Path.Combine(_game.DataDirectory, GameAds.ScreenshotFileName)));

            PanelButton("RateButton").Press();
            Assert.Equal(store, AddressOpener.LastOpened);

            PanelButton("ContactButton").Press();
            Assert.Equal("mailto:dev@coilmaze.example", AddressOpener.LastOpened);
            Assert.Equal(3, AddressOpener.OpenedCount);

            var board = LeaderboardManager.instance!.panel!;
            Assert.False(board.IsOpen);
            PanelButton("LeaderboardButton").Press();
            Assert.True(board.IsOpen);
            Assert.Equal(LeaderboardPanel.NotConfiguredText, board.statusText!.text);
            // Without online scores the player's own best from the profile.
            Assert.Equal([LeaderboardPanel.BestScoreLine, LeaderboardPanel.LevelLine], board.nameTexts.Take(2).Select(t => t.text));
            // currentLevel counts from zero and the panel from one, so level 0 is shown as "1".
            Assert.Equal([GameManager.highScore.ToString(System.Globalization.CultureInfo.InvariantCulture), (GameManager.currentLevel + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)],
                board.valueTexts.Take(2).Select(t => t.text));
            // The back key closes the leaderboard first, then the panel under it.
            BackKey.Press();
            Assert.False(board.IsOpen);
            Assert.True(Menu.settingsCanvas!.activeSelf);
        }
        finally
        {
            // ServiceSettings.Current is static; restoring it in the finally block keeps the
            // contact address out of later tests even when an assert fails.
            ServiceSettings.Current = new ServiceSettings();
        }
    }

    [Fact]
    public void A_privacy_address_in_the_settings_stands_over_the_one_in_the_menu_texts()
    {
        _game.Dispose();
        // The address must be in place as the scene starts, so a fresh fixture sets it in its
        // setup callback; the with expression keeps the other quiet settings.
        _game = new GameSceneFixture(_ => GameSettings.Current = GameSceneFixture.QuietSettings with { PrivacyAddress = "https://coilmaze.example/own-privacy" });
        _game.Step();
        Menu.ClickOpenSettings();
        PanelButton("PrivacyButton").Press();
        Assert.Equal("https://coilmaze.example/own-privacy", AddressOpener.LastOpened);
    }
}
