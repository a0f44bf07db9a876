/*
 * Checks in the running game scene that a full-screen ad freezes the game and that a banner does
 * not. OfferRevive brings the game to a state with something to freeze, a draining ring and a
 * moving clock. The tests then show an ad, step frames by hand while presses are queued, and
 * compare the values with those read before. Closing the ad through its button hands the clock and
 * the input back to the game.
 */
using Coilmaze.Engine;
using Vec2 = System.Numerics.Vector2;

namespace Coilmaze.Game.Tests;

/// <summary>The simulated ads' screen in the real game scene: a full-screen ad holds the game as a device's ad does.</summary>
public sealed class AdPanelTests : IDisposable
{
    /// <summary>
    /// A fill of 100 percent lets the wait for the networks end. The close button comes after 0.5
    /// s, about 30 frames, well inside the 120 frames the tests allow.
    /// </summary>
    private readonly GameSceneFixture _game = new(_ => GameSettings.Current = GameSceneFixture.QuietSettings with
    {
        AdFillPercent = 100,
        InterstitialCloseAfterSeconds = 0.5,
    });

    public void Dispose() => _game.Dispose();

    private GameManager Gm => _game.Gm;

    private InputState In => _game.World.Input;

    private ReviveButtonCD Ring => Gm.revive_NoThanks_Parent.GetComponentInChildren<ReviveButtonCD>(true)!;

    /// <summary>A run bitten with the revive offer up and its ring draining; the ad networks have loaded.</summary>
    private GameAds OfferRevive()
    {
        var ads = GameAds.Instance!;
        _game.StepUntil(() => ads._rewardLoadedAdmob && ads.IsInstertitialAdmobLoad(), 600, "the networks load");
        _game.PlayIntro();
        Gm.StartGame();
        _game.Step(30);
        Gm.GameOver();
        Assert.True(Gm.revive_NoThanks_Parent.activeSelf);
        // The ring drains for a second first, so a ring that started over under the ad would
        // differ from the value read before it.
        _game.Step(60);
        return ads;
    }

    /// <summary>Every kind of press the game listens to, one a frame: keys, a tap and a drag on the maze.</summary>
    private void PressEverything()
    {
        foreach (var key in new[] { KeyCode.Escape, KeyCode.Space, KeyCode.P, KeyCode.UpArrow, KeyCode.LeftArrow })
        {
            In.QueueKey(key, true);
            _game.Step();
            In.QueueKey(key, false);
            _game.Step();
        }
        var finger = new Vec2(270f, 300f);
        In.QueuePointerDown(finger);
        _game.Step();
        In.QueuePointerPosition(finger + new Vec2(120f, 0f));
        _game.Step();
        In.QueuePointerUp(finger + new Vec2(120f, 0f));
        _game.Step();
    }

    [Fact]
    public void An_interstitial_over_the_revive_offer_holds_the_ring_the_clock_and_every_press_and_the_game_resumes_where_it_was()
    {
        var ads = OfferRevive();
        var ring = Ring.progress;
        var clock = Time.time;
        var scale = Time.timeScale;
        var onPause = ads.isShowAdsOnPause;
        _game.ClearLog();

        ads.ShowInterstital();
        Assert.True(AdPanel.IsOnScreen);
        Assert.True(_game.World.gameHeld);
        PressEverything();
        // Two more seconds bring up the close button although Time.time stands still, so the ad's
        // countdown cannot depend on the game's clock.
        _game.Step(120);

        Assert.Equal(ring, Ring.progress);
        Assert.Equal(clock, Time.time);
        Assert.Equal(scale, Time.timeScale);
        Assert.False(Gm.pauseOverlay!.IsPaused);
        Assert.DoesNotContain("PRESSED SPACE", _game.Log);
        Assert.Equal(Directions.None, PlayerController.swipedDirection);
        // The test ad is no application pause: the pause rule stays with the window's focus.
        Assert.Equal(onPause, ads.isShowAdsOnPause);
        Assert.True(Gm.revive_NoThanks_Parent.activeSelf);

        AdPanel.Current.CloseButton!.Press();
        // The hold ends within the press itself. The one step after it must therefore add exactly
        // one frame, 1/60 s, and none of the held time.
        Assert.False(_game.World.gameHeld);
        _game.Step();
        Assert.Equal(clock + 1f / 60f, Time.time, 4);
        Assert.InRange(Ring.progress, ring - 0.01f, ring - 0.001f);
    }

    [Fact]
    public void A_key_held_down_from_under_the_ad_reaches_the_game_only_after_it_is_released_and_pressed_again()
    {
        var ads = OfferRevive();
        ads.ShowInterstital();
        In.QueueKey(KeyCode.RightArrow, true);
        _game.Step();
        _game.StepUntil(() => AdPanel.Current.CloseButton is not null, 120, "the close button");
        AdPanel.Current.CloseButton!.Press();
        _game.Step();
        // The key is still down in the queue's terms, but its press belonged to the ad, so the
        // game must not see it as held.
        Assert.False(Input.GetKey(KeyCode.RightArrow));
        In.QueueKey(KeyCode.RightArrow, false);
        _game.Step(2);
        In.QueueKey(KeyCode.RightArrow, true);
        _game.Step();
        Assert.True(Input.GetKeyDown(KeyCode.RightArrow));
    }

    [Fact]
    public void The_banner_holds_nothing()
    {
        _game.PlayIntro();
        var clock = Time.time;
        AdPanel.Current.ShowBanner("TEST");
        _game.Step(30);
        Assert.False(_game.World.gameHeld);
        // Thirty frames at 60 a second are 0.5 s, so the clock ran on under the banner.
        Assert.Equal(clock + 0.5, Time.time, 3);
        AdPanel.Current.HideBanner();
    }
}
