using Coilmaze.Engine;

namespace Coilmaze.Game.Tests;

/// <summary>The settings panel in the real game scene.</summary>
[Collection(GameStateCollection.Name)]
public sealed class SettingsMenuTests : IDisposable
{
    private GameSceneFixture _game = new();

    public void Dispose() => _game.Dispose();

    private SettingsMenu Menu => _game.World.FindByName("SettingsMenu")!.GetComponent<SettingsMenu>()!;

    [Fact]
    public void Ten_presses_of_the_hidden_button_do_nothing_and_the_eleventh_opens_the_cheat_panel_and_closes_the_settings()
    {
        _game.PlayIntro();
        var cheats = Menu.cheatsToDisplay!;
        Assert.False(cheats.activeSelf);
        Menu.ClickOpenSettings();
        for (var i = 0; i < 10; i++) Menu.ClickCheatButton();
        Assert.False(cheats.activeSelf);
        Assert.True(Menu.settingsCanvas!.activeSelf);

        Menu.ClickCheatButton();
        Assert.True(cheats.activeSelf);
        Assert.False(Menu.settingsCanvas.activeSelf);
        Assert.False(_game.Gm.swipeAnimParent.activeSelf);
        Assert.Equal(0, Menu.cheatClickCount);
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
        Assert.False(_game.Gm.playerController!.enabled);
        Assert.False(Menu.mainCanvas!.activeSelf);
        Menu.Click_HapticsButton();
        Assert.True(GameManager.hapticsDisabled);
        Assert.Same(Menu.hapticSprite_Disabled, Menu.hapticsButton!.GetComponent<Image>()!.sprite);
        Assert.Equal("OFF", Menu.hapticsLabel!.text);
        Haptics.ResetCounters();
        Haptics.Play(HapticKind.Selection);
        Assert.Equal(0, Haptics.PlayedCount);
        // Not closed yet: nothing on disk.
        Assert.Null(_game.ReadProfile());

        Menu.ClickCloseSettings();
        Assert.True(_game.Gm.playerController.enabled);
        Assert.True(_game.ReadProfile()!.savedHapticsDisabled);

        var dir = _game.DataDirectory;
        var profile = File.ReadAllBytes(_game.ProfilePath);
        _game.Dispose();
        _game = new GameSceneFixture(d => File.WriteAllBytes(PlayerProfileFile.PathIn(d), profile));
        _game.Step();
        Assert.True(GameManager.hapticsDisabled);
        Assert.Same(Menu.hapticSprite_Disabled, Menu.hapticsButton!.GetComponent<Image>()!.sprite);
        Assert.NotEqual(dir, _game.DataDirectory);
    }

    [Fact]
    public void The_privacy_button_opens_the_privacy_address_through_the_address_opener_and_escape_closes_the_panel()
    {
        _game.Step();
        var before = AddressOpener.OpenedCount;
        Menu.ClickOpenSettings();
        Menu.Click_PrivacyButton();
        Assert.Equal(before + 1, AddressOpener.OpenedCount);
        Assert.Equal(GameContent.Shipped.Menus.PrivacyAddress, AddressOpener.LastOpened);
        Assert.StartsWith("https://", AddressOpener.LastOpened, StringComparison.Ordinal);
        BackKey.Press();
        Assert.False(Menu.settingsCanvas!.activeSelf);
    }
}
