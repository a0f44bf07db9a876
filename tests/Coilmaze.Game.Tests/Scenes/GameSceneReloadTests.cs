using Coilmaze.Engine;

namespace Coilmaze.Game.Tests;

/// <summary>What a reload of the real game scene keeps, and that the next level finds it as a new build would leave it.</summary>
[Collection(GameStateCollection.Name)]
public sealed class GameSceneReloadTests : IDisposable
{
    private readonly GameSceneFixture _game = new();

    public void Dispose() => _game.Dispose();

    private SettingsMenu Menu => _game.World.FindByName("SettingsMenu")!.GetComponent<SettingsMenu>()!;

    private static Button ButtonOf(GameObject screen, string name) =>
        screen.GetComponentsInChildren<Button>(true).Single(b => b.gameObject.name == name);

    private void Reload()
    {
        SceneManager.LoadScene(GameScenes.GameSceneIndex);
        _game.StepUntilReload();
    }

    [Fact]
    public void Screens_open_at_a_reload_come_back_closed_and_their_buttons_serve_the_new_level()
    {
        _game.PlayIntro();
        var menu = Menu;
        var cheats = menu.cheatsToDisplay!;
        var settingsCanvas = menu.settingsCanvas!;
        var board = LeaderboardManager.instance!.panel!;
        menu.ClickOpenSettings();
        board.Open();
        for (var i = 0; i < 11; i++) menu.ClickCheatButton();
        Assert.True(cheats.activeSelf);
        Assert.True(board.IsOpen);
        Assert.NotEqual(0, BackKey.OpenCount);

        Reload();
        _game.PlayIntro();

        // The same screens, closed, and nothing of the last level holds the back key or the steering.
        Assert.NotSame(menu, Menu);
        Assert.Same(cheats, Menu.cheatsToDisplay);
        Assert.Same(cheats, _game.Gm.cheatsToDisplay);
        Assert.Same(settingsCanvas, Menu.settingsCanvas);
        Assert.Same(board, LeaderboardManager.instance!.panel);
        Assert.False(cheats.activeSelf);
        Assert.False(settingsCanvas.activeSelf);
        Assert.False(Menu.settingsCam!.enabled);
        Assert.False(board.IsOpen);
        Assert.Equal(0, BackKey.OpenCount);
        Assert.False(SteeringLock.IsHeld);
        Assert.True(_game.Gm.swipeInputReceiver!.activeSelf);
        Assert.Equal(0, Menu.cheatClickCount);

        // The kept buttons call this level's components, whose pieces are this level's own.
        Menu.ClickOpenSettings();
        Assert.False(_game.Gm.playerController!.enabled);
        ButtonOf(settingsCanvas, "CloseButton").Press();
        Assert.False(settingsCanvas.activeSelf);
        Assert.True(_game.Gm.playerController.enabled);
        var plate = _game.Gm.cheatBGPlate!;
        cheats.SetActive(true);
        ButtonOf(cheats, "Cheat_ClickCheat_ToggleBG_12").Press();
        Assert.True(plate.activeSelf);
        Assert.Single(_game.World.Objects, o => o.name == "CheatCanvas");
        Assert.Single(_game.World.Objects, o => o.name == "CheatBGPlate");
    }

    [Fact]
    public void A_leaderboard_answer_for_the_last_level_does_not_reach_the_kept_screen()
    {
        _game.Step();
        var board = LeaderboardManager.instance!.panel!;
        board.Open();
        board.statusText!.text = "from the last level";
        Reload();
        Assert.False(board.IsOpen);
        Assert.Equal("", board.statusText.text);
        Assert.All(board.nameTexts, t => Assert.Equal("", t.text));
    }
}
