/*
 * Covers the pause overlay itself: the keys that open and close it, the stopped game clock, its
 * buttons and the profile written on quitting. Each test plays the intro first, then uses Tap for
 * keys and presses overlay buttons directly by their position in the hierarchy.
 */
using Coilmaze.Engine;

namespace Coilmaze.Game.Tests;

public sealed class PauseOverlayTests : IDisposable
{
    private readonly GameSceneFixture _game = new();

    private PauseOverlay Pause => _game.Gm.pauseOverlay!;

    public void Dispose() => _game.Dispose();

    private void Tap(KeyCode key)
    {
        _game.World.Input.QueueKey(key, true);
        _game.World.Input.QueueKey(key, false);
        _game.Step(2);
    }

    [Theory]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.P)]
    public void Escape_and_P_show_PAUSED_stop_game_time_and_the_same_key_resumes(KeyCode key)
    {
        _game.PlayIntro();
        Tap(key);

        Assert.True(Pause.panel!.activeSelf);
        Assert.Contains(Pause.panel.GetComponentsInChildren<Text>(), t => t.text == "PAUSED");
        Assert.Equal(0f, Time.timeScale);
        // Thirty frames at time scale 0 must leave Time.time exactly equal, not just close.
        double frozen = Time.time;
        _game.Step(30);
        Assert.Equal(frozen, Time.time);

        Tap(key);
        Assert.False(Pause.panel.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Escape_closes_an_open_panel_before_it_pauses_and_resume_is_a_button()
    {
        _game.PlayIntro();
        var panelOpen = true;
        // The handler clears panelOpen and returns true, since the assigned false is negated.
        BackKey.Push(this, () => !(panelOpen = false));

        Tap(KeyCode.Escape);
        Assert.False(panelOpen);
        Assert.False(Pause.IsPaused);

        Tap(KeyCode.Escape);
        Assert.True(Pause.IsPaused);
        // Index 0 is the resume button and index 1, used in the quit test, is the quit button;
        // reordering the panel's children breaks both tests.
        Pause.panel!.GetComponentsInChildren<Button>()[0].Press();
        Assert.False(Pause.IsPaused);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Quit_and_closing_the_window_write_the_profile_and_quit_asks_the_host_to_close()
    {
        _game.PlayIntro();
        GameManager.coins = 45;
        _game.World.SendApplicationQuit();
        Assert.Equal(45, _game.ReadProfile()!.savedCoins);

        // A new amount tells this save from the one before: 45 on disk would mean that the quit
        // button wrote nothing.
        GameManager.coins = 46;
        Tap(KeyCode.Escape);
        Pause.panel!.GetComponentsInChildren<Button>()[1].Press();
        Pause.quitQuestion!.GetComponentsInChildren<Button>()[0].Press();
        Assert.Equal(46, _game.ReadProfile()!.savedCoins);
        Assert.True(_game.World.QuitRequested);
    }
}
