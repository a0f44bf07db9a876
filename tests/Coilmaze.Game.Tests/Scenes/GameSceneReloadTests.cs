/*
 * Dirties the game scene's screens, reloads the scene, and checks that the screens kept across the
 * load are the same objects, closed and wired to the new level's components. Each test takes
 * references before Reload and compares them with fresh lookups afterwards: components such as the
 * menu and shop must differ, while their canvases must be the same. The widest check describes the
 * kept objects as lines of text and compares them with those of a world that was never reloaded.
 * Static state such as BackKey, SteeringLock and the time scale is checked too, since a reload
 * does not clear statics by itself.
 */
using Coilmaze.Engine;

namespace Coilmaze.Game.Tests;

/// <summary>What a reload of the real game scene keeps, and that the next level finds it as a new build would leave it.</summary>
public sealed class GameSceneReloadTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the skin test replaces it with a fixture that starts from a written
    /// profile; Dispose then releases the replacement.
    /// </summary>
    private GameSceneFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Searched for by name on each use, so the same expression gives the old component before a
    /// reload and the new one after it.
    /// </summary>
    private SkinShop Shop => _game.World.FindByName("SkinShop")!.GetComponent<SkinShop>()!;

    private SettingsMenu Menu => _game.World.FindByName("SettingsMenu")!.GetComponent<SettingsMenu>()!;

    /// <summary>
    /// Includes inactive buttons, since the screens are often closed. Single throws if the name is
    /// missing or occurs twice, which also catches duplicated buttons.
    /// </summary>
    private static Button ButtonOf(GameObject screen, string name) =>
        screen.GetComponentsInChildren<Button>(true).Single(b => b.gameObject.name == name);

    private void Reload()
    {
        // LoadScene only asks for the load. StepUntilReload reads the load count after this call
        // and waits for it to rise, so the load has to happen in a later frame.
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
        // Eleven clicks are enough to reveal the cheats; the click count must be back at 0 after
        // the reload.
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
        // An open settings screen disables the snake's controller. Checking that on the new
        // level's controller shows that the menu steers this level and not the last one.
        Assert.False(_game.Gm.playerController!.enabled);
        ButtonOf(settingsCanvas, "CloseButton").Press();
        Assert.False(settingsCanvas.activeSelf);
        Assert.True(_game.Gm.playerController.enabled);
        var plate = _game.Gm.cheatBGPlate!;
        cheats.SetActive(true);
        ButtonOf(cheats, "Cheat_ClickCheat_ToggleBG_12").Press();
        Assert.True(plate.activeSelf);
        // Guards against a reload building a second canvas or plate beside the kept one.
        Assert.Single(_game.World.Objects, o => o.name == "CheatCanvas");
        Assert.Single(_game.World.Objects, o => o.name == "CheatBGPlate");
    }

    [Fact]
    public void A_leaderboard_answer_for_the_last_level_does_not_reach_the_kept_screen()
    {
        _game.Step();
        var board = LeaderboardManager.instance!.panel!;
        board.Open();
        // Written by hand in place of an answer that arrived during the last level, so the test
        // needs no leaderboard request.
        board.statusText!.text = "from the last level";
        Reload();
        Assert.False(board.IsOpen);
        Assert.Equal("", board.statusText.text);
        Assert.All(board.nameTexts, t => Assert.Equal("", t.text));
    }

    [Fact]
    public void A_skin_bought_before_a_reload_is_worn_ticked_and_counted_in_the_next_level_whose_shop_opens_shut_and_unticked_elsewhere()
    {
        // The profile has to be on the disk before the scene loads, so the default fixture is
        // dropped and a new one writes the 300 coins in its callback.
        _game.Dispose();
        _game = new GameSceneFixture(dir => GameSceneFixture.WriteProfile(dir, coins: 300));
        _game.PlayIntro();
        var shop = Shop;
        var canvas = shop.skinShopCanvas!;
        shop.Click_OpenSkinShop();
        shop.ClickSkinButton(4);
        shop.ClickUnlockSkin();
        // Skin 6 is picked but not bought, which leaves its popup open for the reload to close.
        shop.ClickSkinButton(6);
        Assert.True(shop.popupWindow!.activeSelf);
        Assert.Equal(SkinStates.New, GameManager.skinStates![4]);

        Reload();
        _game.PlayIntro();

        var next = Shop;
        Assert.NotSame(shop, next);
        Assert.Same(canvas, next.skinShopCanvas);
        Assert.False(canvas.activeSelf);
        Assert.False(next.popupWindow!.activeSelf);
        Assert.False(next.skinShopCam!.enabled);
        Assert.False(SteeringLock.IsHeld);
        Assert.Equal(0, BackKey.OpenCount);
        Assert.True(_game.Gm.swipeInputReceiver!.activeSelf);
        Assert.Equal(4, GameManager.currentSkinIndex);
        // The worn skin's model hangs on the new snake's head, not in the shop.
        Assert.Same(_game.Gm.playerController!.snakeHead!.transform, next.skinObjects[4].transform.parent);
        // Collects the index of each ticked button, so the result must be exactly [4]: a tick left
        // on another button would lengthen the list.
        Assert.Equal([4], next.skinButtons.Select((b, i) => (b, i)).Where(x => x.b.tickSelected!.activeSelf).Select(x => x.i));
        Assert.Equal("NEW!", next.skinButtons[4].label!.text);
        Assert.Equal("SKINS 2/" + next.skinNumber, next.skinCounter!.text);
        Assert.Equal(GameManager.Number(GameManager.coins), next.shopCoinsUI!.text);
        // Button 4 needs a model in its slot as well, although the worn model of skin 4 is on the
        // snake's head.
        Assert.All(next.skinButtons, b => Assert.Equal(1, b.slotForModel!.childCount));
        // The model of skin 6 shown in the popup before the reload must be gone, or the next popup
        // would hold two.
        Assert.Equal(0, next.popup_SlotForSkin!.childCount);

        // The kept buttons call the new shop.
        next.Click_OpenSkinShop();
        ButtonOf(canvas, "SkinButton_6").Press();
        Assert.True(next.popupWindow.activeSelf);
        Assert.Equal(1, next.popup_SlotForSkin.childCount);
        ButtonOf(canvas, "CloseButton").Press();
        Assert.False(canvas.activeSelf);
        Assert.True(_game.Gm.swipeInputReceiver.activeSelf);
    }

    [Fact]
    public void Every_screen_kept_across_a_retry_comes_back_as_a_new_build_of_the_level_leaves_it()
    {
        _game.PlayIntro();
        var menu = Menu;
        // From here the test leaves as much behind as it can: the options page open with focus on
        // row 3 and a key capture on row 1, and the game paused with the quit question asked.
        menu.ClickOpenSettings();
        var page = menu.optionsPage!;
        menu.Click_OptionsButton();
        page.MoveFocus(3);
        page.CaptureKey(1);
        // Copied to an array of its own, so that changes the reload makes to the shop's collection
        // cannot alter the models to compare with.
        var models = Shop.skinObjects.ToArray();
        int worn = GameManager.currentSkinIndex;
        var pause = _game.Gm.pauseOverlay!;
        pause.Pause();
        pause.AskQuit();
        Assert.True(page.IsOpen);
        Assert.NotEqual(0, BackKey.OpenCount);

        Reload();
        _game.Step();
        Assert.Same(pause, _game.Gm.pauseOverlay);
        Assert.False(pause.IsPaused);
        Assert.Equal(1f, Time.timeScale);
        Assert.Same(page, Menu.optionsPage);
        // The skin models are the last level's, but the worn one, which went with the snake's head.
        Assert.All(Enumerable.Range(0, models.Length).Where(i => i != worn), i => Assert.Same(models[i], Shop.skinObjects[i]));
        Assert.NotSame(models[worn], Shop.skinObjects[worn]);
        Assert.Same(_game.Gm.playerController!.snakeHead!.transform, Shop.skinObjects[worn].transform.parent);
        Assert.False(page.IsOpen);
        // -1 means that no row is waiting for a key.
        Assert.Equal(-1, page.Capturing);
        Assert.Equal(0, page.Focus);
        // Taken after exactly one frame in the new level, as is the fresh world's list below, so
        // that both are described at the same point of their lives.
        var kept = KeptScreens(_game.World);
        // Makes sure the options rows are in the list; without them the comparison could pass
        // without covering the page.
        Assert.Contains(kept, l => l.StartsWith("OptionsCanvas/Row3", StringComparison.Ordinal));

        using var fresh = new GameSceneFixture();
        fresh.Step();
        var made = KeptScreens(fresh.World);
        // Making the fresh fixture switched the current session to its own. The checks below go
        // through statics, so the first world and session must be made current again.
        _game.MakeCurrent();
        // Equal counts come first, so the loop can index both lists; comparing line by line then
        // names the first object that differs.
        Assert.Equal(made.Count, kept.Count);
        for (int i = 0; i < made.Count; i++) Assert.Equal(made[i], kept[i]);

        // The kept page and overlay work in the new level: the back key closes the page, then pauses, then resumes.
        Menu.ClickOpenSettings();
        Menu.Click_OptionsButton();
        Assert.True(page.IsOpen);
        // The settings screen and the options page each hold the back key. The first press closes
        // the page, the second is taken by the settings, and the third finds nothing open and
        // pauses.
        Assert.Equal(2, BackKey.OpenCount);
        BackKey.Press();
        Assert.False(page.IsOpen);
        BackKey.Press();
        BackKey.Press();
        Assert.True(pause.IsPaused);
        Assert.Equal(0f, Time.timeScale);
        BackKey.Press();
        Assert.False(pause.IsPaused);
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// Every object kept across loads, with what shows of it: whether it is active and enabled, its place, size and
    /// scale, its colours, texts, fills and sprites, one line per object and component, in the order of the world.
    /// </summary>
    private static List<string> KeptScreens(World world)
    {
        // Starts from the root objects that survive loads and lets Describe walk down to their
        // children, so a child is listed once, under its root.
        var lines = new List<string>();
        foreach (var root in world.Objects.Where(o => o.dontDestroyOnLoad && o.transform.parent is null && !o.IsDestroyed))
            Describe(root, root.name, lines);
        return lines;
    }

    /// <summary>
    /// Writes the object, then its components, then its children depth first, so the same hierarchy
    /// gives the same lines in the same order. A child Row3 of OptionsCanvas gets the path
    /// OptionsCanvas/Row3.
    /// </summary>
    private static void Describe(GameObject go, string path, List<string> lines)
    {
        var t = go.transform;
        lines.Add($"{path} active={go.activeSelf} at={t.localPosition} scale={t.localScale} turn={t.localRotation}");
        foreach (var c in go.GetComponents<Component>())
        {
            // The first matching arm wins, so the specific types stand before Behaviour, which
            // reports only the type's name and whether it is enabled. A new visible property has
            // to be added here before the comparison can notice it.
            string what = c switch
            {
                Text text => $"text '{text.text}' {text.color} {text.enabled}",
                Image image => $"image {image.color} fill={image.fillAmount} sprite={image.sprite?.name} {image.enabled}",
                Button button => $"button {button.interactable} {button.enabled}",
                CanvasGroup group => $"group {group.alpha} {group.enabled}",
                UiRect rect => $"rect {rect.anchoredPosition} {rect.sizeDelta}",
                Behaviour b => $"{b.GetType().Name} {b.enabled}",
                _ => c.GetType().Name,
            };
            lines.Add(path + ": " + what);
        }
        for (int i = 0; i < t.childCount; i++) Describe(t.GetChild(i).gameObject, path + "/" + t.GetChild(i).gameObject.name, lines);
    }
}
