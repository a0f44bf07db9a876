/*
 * Runs the skin shop inside a loaded game scene and checks what a player would see, own and keep
 * on disk. The tests call Start, which swaps the constructor's fixture for one on a chosen
 * profile, then press tiles through Shop and read both the shop's widgets and the static
 * GameManager fields. A purchase changes memory at once but reaches the profile later, so
 * FlushSaves has to run before the saved file or the success line is checked. Contrast is a
 * separate helper that measures whether the button's label can be read.
 */
using Coilmaze.Engine;

namespace Coilmaze.Game.Tests;

/// <summary>The skin shop in the real game scene: red dots, buying, selecting, the popup and the guards.</summary>
public sealed class SkinShopTests : IDisposable
{
    /// <summary>
    /// Not readonly, because Start disposes this fixture and puts another in its place; Dispose
    /// then releases whichever one is current.
    /// </summary>
    private GameSceneFixture _game;

    public SkinShopTests()
    {
        _game = new GameSceneFixture();
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looked up on each use so that it follows _game. A shop kept in a field would still belong to
    /// the disposed scene after Start.
    /// </summary>
    private SkinShop Shop => _game.World.FindByName("SkinShop")!.GetComponent<SkinShop>()!;

    /// <summary>A fresh game on a profile with these coins and skins; <paramref name="rule"/> replaces skin 4's rule before the first frame.</summary>
    private void Start(int coins, string rule = "coins 250", string?[]? skins = null, int skinIndex = 0)
    {
        // The old game goes before the new one is built, because game state such as
        // GameManager.coins is static and both would share it.
        _game.Dispose();
        _game = new GameSceneFixture(dir => GameSceneFixture.WriteProfile(dir, coins: coins, skins: skins, skinIndex: skinIndex));
        Shop.skinUnlocks[4] = rule;
        // The tests read red dots, labels and the counter straight after Start, so this first
        // frame has to run here.
        _game.Step();
    }

    [Fact]
    public void With_300_coins_a_250_coin_skin_shows_both_red_dots_and_unlocking_it_leaves_50_marks_it_new_selects_it_and_saves()
    {
        Start(300);
        Assert.True(Shop.skinButtons[4].redDot!.activeSelf);
        Assert.True(Shop.skinShopButtonRedDot!.activeSelf);
        // Skin 12 keeps its shipped rule, a stars goal (the last test reads its text), so 300
        // coins do not light its dot.
        Assert.False(Shop.skinButtons[12].redDot!.activeSelf);

        Shop.Click_OpenSkinShop();
        // Opening the shop puts out the dot on the shop button even though skin 4 is still locked
        // and affordable.
        Assert.False(Shop.skinShopButtonRedDot.activeSelf);
        Shop.ClickSkinButton(4);
        Assert.True(Shop.popupWindow!.activeSelf);
        Assert.Equal("250", Shop.popupPriceText!.text);
        Assert.True(Shop.popupCoinIcon!.activeSelf);
        Assert.True(Shop.buySkinButtonControl!.interactable);
        // Pressing a locked tile only opens the popup; the worn skin changes when the unlock goes
        // through.
        Assert.Equal(0, GameManager.currentSkinIndex);

        Shop.ClickUnlockSkin();
        // The price leaves the balance in memory at once: 300 - 250 = 50. The file is checked
        // further down, after the flush.
        Assert.Equal(50, GameManager.coins);
        Assert.Equal(SkinStates.New, GameManager.skinStates![4]);
        Assert.Equal(4, GameManager.currentSkinIndex);
        Assert.False(Shop.popupWindow.activeSelf);
        Assert.Equal("NEW!", Shop.skinButtons[4].label!.text);
        // The success is told once the write has reached the disk.
        Assert.DoesNotContain("Buy skin: successful", _game.Log);
        // Makes the pending write finish. The log check just before it and the one just after
        // differ only by this call, which ties the success line to the write.
        _game.FlushSaves();
        Assert.Contains("Buy skin: successful", _game.Log);
        var saved = _game.ReadProfile()!;
        Assert.Equal(50, saved.savedCoins);
        Assert.Equal(SkinStates.New, saved.savedSkinStates![4]);
        Assert.Equal(4, saved.savedCurrentSkinIndex);
        // The model rides on the head.
        Assert.Same(_game.Gm.playerController!.snakeHead!.transform, Shop.skinObjects[4].transform.parent);
        Assert.True(Shop.skinObjects[4].activeSelf);
        // Only the worn model may be active; without this check two models could show on the head
        // together.
        Assert.False(Shop.skinObjects[0].activeSelf);

        // A second press (or a direct call) charges nothing more.
        Shop.ClickUnlockSkin();
        Assert.Equal(50, GameManager.coins);
        Assert.Contains(_game.Log, l => l.Contains("cannot be unlocked now", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unlock_that_cannot_be_saved_logs_an_error_and_not_a_success()
    {
        Start(300);
        // The file has to go first, since a directory cannot be created where a file of that name
        // exists. With a directory at the profile path, the later write fails.
        File.Delete(_game.ProfilePath);
        Directory.CreateDirectory(_game.ProfilePath);
        Shop.ClickSkinButton(4);
        Shop.ClickUnlockSkin();
        _game.FlushSaves();
        Assert.DoesNotContain("Buy skin: successful", _game.Log);
        Assert.Contains(_game.Log, l => l.Contains("the unlock could not be saved", StringComparison.Ordinal));
        // A failed write does not undo the purchase in memory: the coins stay spent and the skin
        // stays New for this session.
        Assert.Equal(50, GameManager.coins);
        Assert.Equal(SkinStates.New, GameManager.skinStates![4]);
    }

    /// <summary>
    /// 250 equals the price and 249 is one coin short, so the pair pins the comparison as "at least
    /// the price".
    /// </summary>
    [Theory]
    [InlineData(250, true)]
    [InlineData(249, false)]
    public void The_unlock_button_is_white_and_pressable_only_when_the_coins_reach_the_price(int coins, bool canUnlock)
    {
        Start(coins);
        Shop.Click_OpenSkinShop();
        Shop.ClickSkinButton(4);
        Assert.Equal(canUnlock, Shop.buySkinButtonControl!.interactable);
        Assert.Equal(canUnlock ? Color.White : Color.Grey, Shop.buySkin_Button!.color);
        Assert.Same(canUnlock ? Shop.buySkin_Btn_CanUnlock : Shop.buySkin_Btn_CanNotUnlock, Shop.buySkin_Button.sprite);
        // The label reads on the button as drawn (tint, button state and fade included): large bold text wants 3 : 1.
        _game.Step(2);
        var label = Shop.buySkin_Button.GetComponentInChildren<Text>()!;
        Assert.Equal("UNLOCK", label.text);
        var contrast = Contrast(Shop.buySkin_Button.drawColor, label.drawColor);
        Assert.True(contrast >= 3f, $"UNLOCK on its button has a contrast of {contrast:0.00}");
        Shop.ClickUnlockSkin();
        // With 250 coins the purchase leaves 250 - 250 = 0. With 249 the direct call is refused
        // and the balance is untouched.
        Assert.Equal(canUnlock ? 0 : 249, GameManager.coins);
        Assert.Equal(canUnlock ? SkinStates.New : SkinStates.Locked, GameManager.skinStates![4]);
    }

    /// <summary>
    /// A coin rule is all or nothing here: 250 coins give 1 for a price of 250, but 0 for a price
    /// of 251, not 250/251. The first row gives 10/3, which is above 1 and still does not unlock.
    /// </summary>
    [Theory]
    [InlineData("stars level 3", 10f / 3f, false)]
    [InlineData("stars world 2", 1f / 3f, false)]
    [InlineData("stars 5", 0f, false)]
    [InlineData("crown level 2", 0f, false)]
    [InlineData("crown world 1", 0f, false)]
    [InlineData("speed level 1", 0.9f, true)]
    [InlineData("speed world 1", 0.9f, true)]
    [InlineData("speed 4", 0f, true)]
    [InlineData("hats 3", 0f, false)]
    [InlineData("coins 250", 1f, false)]
    [InlineData("coins 251", 0f, false)]
    public void Every_rule_kind_gives_its_progress_and_only_coins_can_reach_exactly_1(string rule, float progress, bool speedError)
    {
        Start(250, rule);
        // Start runs a frame that may evaluate the rules too, so the log is emptied to count only
        // the errors of the single call below.
        _game.ClearLog();
        // The last argument is a number of decimal places, which absorbs float rounding in values
        // such as 10/3.
        Assert.Equal(progress, Shop.CheckUnlockProgress(4), 5);
        var errors = _game.Log.Count(l => l.Contains("SPEED BASED UNLOCKS should not be used anymore - check the Unlock rules", StringComparison.Ordinal));
        Assert.Equal(speedError ? 1 : 0, errors);
        Shop.ClickSkinButton(4);
        Shop.ClickUnlockSkin();
        // Compares with exactly 1, so a progress of 0.9 and one of 10/3 both have to leave the
        // skin Locked.
        Assert.Equal(progress == 1f ? SkinStates.New : SkinStates.Locked, GameManager.skinStates![4]);
    }

    [Fact]
    public void A_stars_level_rule_shows_its_goal_and_a_full_bar_but_stays_grey()
    {
        // 5000 coins rule out a lack of money as the reason for the grey button.
        Start(5000, "stars level 3");
        Shop.ClickSkinButton(4);
        Assert.Equal("Get 3 Stars in Level 3", Shop.popupGoalText!.text);
        Assert.True(Shop.popupProgressParent!.activeSelf);
        // The same rule yields 10/3 in the table above, so a full bar does not mean that the skin
        // can be unlocked.
        Assert.Equal(1f, Shop.popupProgress!.fillAmount);
        Assert.Equal("", Shop.popupPriceText!.text);
        Assert.False(Shop.popupCoinIcon!.activeSelf);
        Assert.False(Shop.buySkinButtonControl!.interactable);
        Assert.False(Shop.skinButtons[4].redDot!.activeSelf);
        Shop.ClickUnlockSkin();
        Assert.Equal(SkinStates.Locked, GameManager.skinStates![4]);
    }

    [Fact]
    public void A_new_skin_pressed_turns_available_and_a_locked_one_pressed_keeps_the_selection_and_the_counter_counts_new_skins()
    {
        var skins = GameManager.DefaultSkinStates(100);
        skins[4] = SkinStates.New;
        Start(0, skins: skins);
        // The two counted skins are skin 0, owned by default, and skin 4, which is New; both
        // states count as owned.
        Assert.Equal("SKINS 2/" + Shop.skinNumber, Shop.skinCounter!.text);
        Assert.Equal("NEW!", Shop.skinButtons[4].label!.text);

        Shop.ClickSkinButton(4);
        Assert.Equal(SkinStates.Available, GameManager.skinStates![4]);
        Assert.Equal(4, GameManager.currentSkinIndex);
        Assert.Equal("", Shop.skinButtons[4].label!.text);
        Assert.True(Shop.skinButtons[4].tickSelected!.activeSelf);

        // Skin 7 is still Locked, so the press opens its popup and skin 4 stays selected.
        Shop.ClickSkinButton(7);
        Assert.Equal(4, GameManager.currentSkinIndex);
        Assert.True(Shop.popupWindow!.activeSelf);
    }

    [Fact]
    public void Two_presses_in_one_frame_leave_one_model_in_the_popup()
    {
        Start(0);
        Shop.ClickSkinButton(4);
        Shop.ClickSkinButton(5);
        // The count is taken after a frame, so the model of skin 4 has to be gone by the end of
        // the frame in which both tiles were pressed.
        _game.Step();
        Assert.Equal(1, Shop.popup_SlotForSkin!.childCount);
    }

    [Theory]
    [InlineData(5, SkinStates.Locked)]
    [InlineData(60, SkinStates.Available)]
    public void A_selected_skin_that_is_not_owned_or_not_in_the_shop_becomes_skin_0_with_a_warning(int index, string state)
    {
        var skins = GameManager.DefaultSkinStates(100);
        // Skin 5 is refused because it is Locked. Skin 60 is marked Available, so it can be
        // refused only because the shop does not have it.
        skins[index] = state;
        Start(0, skins: skins, skinIndex: index);
        Assert.Equal(0, GameManager.currentSkinIndex);
        Assert.Contains(_game.Log, l => l.Contains("is not an owned skin of the shop; wearing skin 0", StringComparison.Ordinal));
        Assert.Same(_game.Gm.playerController!.snakeHead!.transform, Shop.skinObjects[0].transform.parent);
    }

    [Fact]
    public void While_the_shop_is_open_no_swipe_reaches_the_snake_and_escape_closes_the_popup_then_the_shop()
    {
        Start(0);
        // The swipe receiver stays off until the intro ends, so without this the check that the
        // shop switches it off would prove nothing.
        _game.PlayIntro();
        var receiver = _game.Gm.swipeInputReceiver!;
        Shop.Click_OpenSkinShop();
        Assert.False(receiver.activeSelf);
        Assert.False(Shop.playerController!.enabled);
        Assert.False(Shop.mainCanvas!.activeSelf);
        // Key down and key up are several frames apart, so a controller that was still listening
        // would have time to see the press.
        _game.World.Input.QueueKey(KeyCode.UpArrow, true);
        _game.Step(3);
        _game.World.Input.QueueKey(KeyCode.UpArrow, false);
        _game.Step(3);
        Assert.False(Shop.playerController.isMoving);

        Shop.ClickSkinButton(3);
        // Each back press closes just the topmost layer: the popup first, with the shop still open
        // behind it, then the shop itself.
        BackKey.Press();
        Assert.False(Shop.popupWindow!.activeSelf);
        Assert.True(Shop.skinShopCanvas!.activeSelf);
        BackKey.Press();
        Assert.False(Shop.skinShopCanvas.activeSelf);
        Assert.True(receiver.activeSelf);
        Assert.True(Shop.mainCanvas.activeSelf);
        Assert.Contains("SKIN SHOP > About to save", _game.Log);
    }

    /// <summary>The contrast ratio (1 to 21) of a label drawn on a button drawn on the popup's light panel.</summary>
    private static float Contrast(Color button, Color label)
    {
        // Blends a see-through colour over an opaque one. White at alpha 0.5 over black gives 0.5
        // in each channel.
        static Color Over(Color top, Color under) =>
            new(top.r * top.a + under.r * (1f - top.a), top.g * top.a + under.g * (1f - top.a), top.b * top.a + under.b * (1f - top.a));
        // Turns an sRGB channel into linear light: a straight line up to 0.03928 and a power curve
        // above it. Luminance must be weighted on linear values.
        static float Channel(float c) => c <= 0.03928f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
        // The weights add up to 1, so white gives 1 and black gives 0.
        static float Luminance(Color c) => 0.2126f * Channel(c.r) + 0.7152f * Channel(c.g) + 0.0722f * Channel(c.b);
        // The button is blended over the panel first and the label over that result, because the
        // drawn button is what lies behind the letters.
        var drawnButton = Over(button, new Color(0.97f, 0.96f, 0.93f));
        var (lb, ll) = (Luminance(drawnButton), Luminance(Over(label, drawnButton)));
        // The lighter value goes on top, so light on dark and dark on light score alike. White on
        // black gives 1.05 / 0.05 = 21.
        return (MathF.Max(lb, ll) + 0.05f) / (MathF.Min(lb, ll) + 0.05f);
    }

    [Fact]
    public void Each_locked_coin_skin_shows_its_price_and_progress_and_the_foot_of_the_shop_names_the_chosen_skin_and_how_to_get_it()
    {
        Start(34, rule: "coins 40");
        Shop.Click_OpenSkinShop();
        Assert.Equal("34/40", Shop.skinButtons[4].label!.text);
        // The coins shown are capped at the price: 34 coins against a price of 20 read 20/20, not
        // 34/20.
        Assert.Equal("20/20", Shop.skinButtons[1].label!.text);
        // A skin not bought with coins shows no figures on its tile.
        Assert.Equal("", Shop.skinButtons[12].label!.text);
        // Nothing has been pressed yet, so the foot describes the worn skin, which is skin 0.
        Assert.Equal("SPROUT", Shop.infoName!.text);
        Assert.Equal("In use", Shop.infoHow!.text);

        Shop.ClickSkinButton(4);
        Assert.Equal(Shop.SkinName(4), Shop.infoName.text);
        Assert.Equal("Buy it for 40 coins (34/40); coins lie in the mazes", Shop.infoHow.text);
        Shop.ClickClosePopupButton();
        Shop.ClickSkinButton(12);
        Assert.Equal("Get 3 Stars in Level 3", Shop.infoHow.text);
    }
}
