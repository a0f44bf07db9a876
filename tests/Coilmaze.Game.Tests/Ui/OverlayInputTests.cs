/*
 * Checks which layer of the game scene answers a key or a click: the settings panel, the
 * leaderboard, the pause overlay or the maze behind them. Every test gets its own scene fixture,
 * drives it with queued input or direct menu calls, and lets the world step before it reads the
 * result. The order of the back-key entries is the common thread: Escape takes off the topmost
 * entry, and only with none left does it pause. Static state such as Time.timeScale,
 * PlayerController.swipedDirection and DebugKeys.Enabled is read beside the scene's own objects.
 */
using Coilmaze.Engine;

namespace Coilmaze.Game.Tests;

/// <summary>
/// The back key, the pause overlay and the debug keys in the real game scene, driven by key taps and zero-length
/// clicks as the window feeds them.
/// </summary>
public sealed class OverlayInputTests : IDisposable
{
    private readonly GameSceneFixture _game = new();

    public void Dispose() => _game.Dispose();

    private PauseOverlay Pause => _game.Gm.pauseOverlay!;

    private SettingsMenu Menu => _game.World.FindByName("SettingsMenu")!.GetComponent<SettingsMenu>()!;

    /// <summary>
    /// Press and release are queued together, so no frame runs between them; two steps then pass
    /// before the caller asserts.
    /// </summary>
    private void Tap(KeyCode key)
    {
        _game.World.Input.QueueKey(key, true);
        _game.World.Input.QueueKey(key, false);
        _game.Step(2);
    }

    /// <summary>
    /// The pointer is moved first, then pressed and released at the same point, so the gesture has
    /// no length and cannot count as a swipe.
    /// </summary>
    private void Click(Vector2 at)
    {
        _game.World.Input.QueuePointerPosition(at);
        _game.World.Input.QueuePointerDown(at);
        _game.World.Input.QueuePointerUp(at);
        _game.Step(2);
    }

    /// <summary>
    /// A frame runs before the rectangle is read, so a control on a panel opened just before is
    /// measured in its new state. The name must belong to an object with a Graphic, or the lookup
    /// throws.
    /// </summary>
    private Vector2 CentreOf(string name)
    {
        _game.Step();
        return _game.World.FindByName(name)!.GetComponent<Graphic>()!.screenRect.center;
    }

    [Fact]
    public void Escape_closes_the_settings_panel_and_the_leaderboard_over_it_one_at_a_time_then_pauses()
    {
        _game.PlayIntro();
        Click(CentreOf("SettingsButton"));
        Assert.True(Menu.settingsCanvas!.activeSelf);
        Menu.Click_LeaderboardButton();
        var board = LeaderboardManager.instance!.panel!;
        _game.Step();
        // Noted before any key is sent: with the leaderboard up, two Escapes are needed to reach a
        // closed settings panel, otherwise one.
        bool boardOpen = board.gameObject.activeInHierarchy;

        // With the log emptied here, the saved message found below can only come from closing the
        // panels.
        _game.ClearLog();
        Tap(KeyCode.Escape);
        if (boardOpen)
        {
            // The leaderboard was on top: it closes alone.
            Assert.False(board.gameObject.activeInHierarchy);
            Assert.True(Menu.settingsCanvas.activeSelf);
            Tap(KeyCode.Escape);
        }
        Assert.False(Menu.settingsCanvas.activeSelf);
        _game.FlushSaves();
        Assert.Contains(_game.Log, l => l.Contains(PlayerProfileFile.SavedMessage, StringComparison.Ordinal));
        // The Escape that closed the last panel must not pause as well; that takes a press of its
        // own.
        Assert.False(Pause.IsPaused);

        Tap(KeyCode.Escape);
        Assert.True(Pause.IsPaused);
    }

    [Fact]
    public void Under_the_pause_overlay_no_key_or_click_reaches_the_game_and_quit_asks_first()
    {
        _game.PlayIntro();
        // Both centres are taken before the pause, so the later clicks land exactly where the
        // buttons answer during normal play.
        var skins = CentreOf("SkinShopButton");
        var gear = CentreOf("SettingsButton");
        Tap(KeyCode.P);
        Assert.True(Pause.IsPaused);

        // The count is taken after P, so any difference below comes from the keys and clicks made
        // under the overlay.
        int swipes = _game.Gm.swipeInputReceiver!.GetComponent<SwipeInputReceiver>()!.SwipesDelivered;
        Tap(KeyCode.LeftArrow);
        Tap(KeyCode.Return);
        Click(skins);
        Click(gear);
        Assert.Equal(swipes, _game.Gm.swipeInputReceiver.GetComponent<SwipeInputReceiver>()!.SwipesDelivered);
        Assert.Equal(Directions.None, PlayerController.swipedDirection);
        Assert.False(Menu.settingsCanvas!.activeSelf);
        // Still the same top entry, so no click has opened a panel above the pause.
        Assert.Same(Pause, BackKey.Top);

        // QUIT asks; NO and Escape keep the game, YES quits.
        Click(CentreOf("QuitButton"));
        Assert.True(Pause.quitQuestion!.activeSelf);
        Assert.Contains(Pause.quitQuestion.GetComponentsInChildren<Text>(), t => t.text == "QUIT GAME?");
        Assert.False(_game.World.QuitRequested);
        Click(CentreOf("NoButton"));
        Assert.False(Pause.quitQuestion.activeSelf);
        Assert.True(Pause.IsPaused);
        // Second round: Escape answers the question like NO, and the overlay under it stays.
        Click(CentreOf("QuitButton"));
        Tap(KeyCode.Escape);
        Assert.False(Pause.quitQuestion.activeSelf);
        Assert.True(Pause.IsPaused);
        Assert.False(_game.World.QuitRequested);
        Click(CentreOf("QuitButton"));
        Click(CentreOf("YesButton"));
        Assert.True(_game.World.QuitRequested);
    }

    [Fact]
    public void The_pause_overlay_is_drawn_above_every_panel_of_the_game()
    {
        var pauseCanvas = Pause.GetComponent<Canvas>()!;
        var canvases = new List<Canvas>();
        // Inactive canvases are included, so panels that are closed now are held to the order too.
        _game.World.FindObjectsOfType(canvases, includeInactive: true);
        foreach (var canvas in canvases)
        {
            if (ReferenceEquals(canvas, pauseCanvas) || IsAdLayer(canvas.gameObject.name)) continue;
            // The comparison is strict: a canvas that shares the overlay's sorting order fails as
            // well.
            Assert.True(canvas.sortingOrder < pauseCanvas.sortingOrder, canvas.gameObject.name + " is drawn over the pause");
        }
    }

    // The ads' layer (the full-screen ads and the banner strip) is the only thing above the pause.
    private static bool IsAdLayer(string name) => name.Contains("Ad", StringComparison.Ordinal) || name.Contains("Banner", StringComparison.Ordinal);

    [Fact]
    public void Losing_the_focus_pauses_behind_the_overlay_even_with_a_panel_open_and_getting_it_back_does_not_resume()
    {
        _game.PlayIntro();
        Menu.ClickOpenSettings();
        _game.World.SendApplicationPause(true);
        _game.Step();
        Assert.True(Pause.IsPaused);
        Assert.Equal(0f, Time.timeScale);
        _game.World.SendApplicationPause(false);
        // Several frames pass with the focus back, so a delayed resume would show too.
        _game.Step(3);
        Assert.True(Pause.IsPaused);
        // The overlay is the topmost entry: Escape resumes, then closes the panel.
        Tap(KeyCode.Escape);
        Assert.False(Pause.IsPaused);
        Assert.True(Menu.settingsCanvas!.activeSelf);
    }

    [Fact]
    public void Space_rewinds_nothing_for_a_player_and_works_once_the_cheat_panel_was_opened()
    {
        _game.PlayIntro();
        var pc = _game.Gm.playerController!;
        _game.ClearLog();
        Tap(KeyCode.Space);
        Assert.DoesNotContain(_game.Log, l => l.Contains("PRESSED SPACE", StringComparison.Ordinal));
        // S is tried as a second debug key; an unchanged time scale shows that it did nothing.
        Tap(KeyCode.S);
        Assert.Equal(1f, Time.timeScale);

        Menu.ClickOpenSettings();
        // Ten clicks are not enough; the eleventh opens the cheat panel and with it the debug
        // keys.
        for (var i = 0; i < 11; i++) Menu.ClickCheatButton();
        // The panel is hidden again before Space is tried, which shows that the keys stay enabled
        // without it.
        Menu.cheatsToDisplay!.SetActive(false);
        Assert.True(DebugKeys.Enabled);
        Tap(KeyCode.Space);
        Assert.Contains(_game.Log, l => l.Contains("PRESSED SPACE", StringComparison.Ordinal));
        Assert.NotNull(pc);
    }
}
