/*
 * Makes sure that a press beside the controls of an open panel does not fall through to the
 * tap-to-start trigger. One theory opens a different panel per case, keeps the matching way to
 * close it in a delegate, and taps the same empty corner twice: once over the panel and once after
 * closing it.
 */
using Coilmaze.Engine;
using Vec2 = System.Numerics.Vector2;

namespace Coilmaze.Game.Tests;

/// <summary>The tap-anywhere start trigger in the real game scene, beside the panels that open before the run.</summary>
public sealed class StartTriggerTests : IDisposable
{
    private readonly GameSceneFixture _game = new();

    public void Dispose() => _game.Dispose();

    private SkinShop Shop => _game.World.FindByName("SkinShop")!.GetComponent<SkinShop>()!;

    private SettingsMenu Menu => _game.World.FindByName("SettingsMenu")!.GetComponent<SettingsMenu>()!;

    /// <summary>A press and release in the bottom left corner, where no panel has a control.</summary>
    private void TapEmptyCorner()
    {
        var corner = new Vec2(10f, 20f);
        _game.World.Input.QueuePointerDown(corner);
        // The press and the release fall in separate frames, unlike a click queued whole.
        _game.Step();
        _game.World.Input.QueuePointerUp(corner);
        _game.Step();
    }

    [Theory]
    [InlineData("skin shop")]
    [InlineData("unlock popup")]
    [InlineData("settings")]
    public void A_press_on_the_empty_area_of_an_open_panel_never_starts_the_run(string panel)
    {
        _game.Step(2);
        var trigger = _game.World.FindByName("TapToStart")!;
        var shopButton = _game.World.FindByName("SkinShopButton")!;
        Action close;
        switch (panel)
        {
            case "skin shop":
                Shop.Click_OpenSkinShop();
                close = Shop.Click_CloseSkinShop;
                break;
            case "unlock popup":
                Shop.Click_OpenSkinShop();
                // The popup opens from a skin button, so the shop has to be open first.
                Shop.ClickSkinButton(4);
                Assert.True(Shop.popupWindow!.activeSelf);
                // Closed in reverse order of opening: the popup, then the shop beneath it.
                close = () =>
                {
                    Shop.ClickClosePopupButton();
                    Shop.Click_CloseSkinShop();
                };
                break;
            default:
                Menu.ClickOpenSettings();
                close = Menu.ClickCloseSettings;
                break;
        }

        TapEmptyCorner();
        Assert.True(trigger.activeSelf, "a press on the " + panel + " started the run");
        close();
        _game.Step();
        // The start screen's buttons must be back before the second tap, so that its effect can be
        // put down to that tap.
        Assert.True(shopButton.activeSelf);
        Assert.True(_game.Gm.settingButtonImage!.gameObject.activeInHierarchy);

        // The same press with the panel closed is the start.
        TapEmptyCorner();
        Assert.False(trigger.activeSelf);
        Assert.False(shopButton.activeSelf);
    }
}
