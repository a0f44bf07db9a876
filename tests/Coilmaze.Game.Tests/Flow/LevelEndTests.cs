/*
 * Plays the end of a level in the game scene, from LevelComplete or GameOver through the prompt
 * and the fade to the reloaded scene. Most tests play the intro, end the run, step until the tap
 * prompt shows, tap, and step until the reload; a further step runs the new scene's first frame
 * before its texts are read. Level index, score and high score are static on GameManager and live
 * through the reload, while the profile is read back to see what was saved. Gm is fetched anew at
 * each use, so after a reload it need not be the manager from before.
 */
using Coilmaze.Engine;

namespace Coilmaze.Game.Tests;

public sealed class LevelEndTests : IDisposable
{
    private readonly GameSceneFixture _game = new();

    private GameManager Gm => _game.Gm;

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The limit of 300 frames is 5 s at 60 frames a second, shorter than the 6 s of a revive
    /// offer, so it suits endings without one.
    /// </summary>
    private void StepToTapToContinue() => _game.StepUntil(() => Gm.tapToContinueUI.activeSelf, 300, "tap to continue shows");

    [Fact]
    public void Completing_level_1_saves_index_1_shows_the_message_and_the_next_load_is_level_2()
    {
        _game.PlayIntro();

        Gm.LevelComplete();

        // The index counts from 0 and moves on at completion, not at the reload: index 1 is shown
        // as LEVEL 2, while the message still names stage 1.
        Assert.Equal(1, GameManager.currentLevel);
        Assert.Equal(1, _game.ReadProfile()!.savedCurrentLevel);
        // The game time in front, with three decimals as every time in the log.
        Assert.Contains(_game.Log, l => System.Text.RegularExpressions.Regex.IsMatch(l, @"^\d+\.\d{3} - TAMBRELO >> GAME MANAGER >> LEVEL COMPLETE$"));
        Assert.False(Gm.swipeInputReceiver!.activeSelf);
        Assert.False(Gm.levelUI_SimpleText.gameObject.activeSelf);
        Assert.False(Gm.quickRestartButton.activeSelf);
        Assert.Equal(HapticKind.Success, Haptics.Last);
        // The object that takes the score over to the next load exists as soon as the level is
        // won.
        Assert.Single(GameObject.FindGameObjectsWithTag(Tags.ScoreKeeper));

        _game.StepUntil(() => Gm.levelCompletedText.text != "", 100, "the message shows");
        Assert.Equal("STAGE 1 COMPLETED!", Gm.levelCompletedText.text);
        Assert.True(Gm.endCinematic!.activeSelf);
        Assert.False(Gm.tapToContinueUI.activeSelf);
        StepToTapToContinue();

        Gm.TapToContinue();
        Assert.True(Gm.fadeManager.enabled);
        _game.StepUntilReload();
        _game.Step();

        Assert.Equal("LEVEL 2", Gm.levelUI_SimpleText.text);
        Assert.Equal("", Gm.levelCompletedText.text);
        Assert.False(Gm.tapToContinueUI.activeSelf);
        Assert.Contains("MainAds_ShowInterstitial-------------->", _game.Log);
        Assert.Contains("TAMBRELO >> Restart", _game.Log);
    }

    [Fact]
    public void The_end_sequence_plays_the_confetti_made_when_the_level_started_and_copies_nothing()
    {
        _game.PlayIntro();
        var systems = new List<ParticleSystem>();
        EngineObject.FindObjectsOfType(systems, includeInactive: true);
        // A copy, because the same list is filled again after the end sequence and both states are
        // compared.
        var made = systems.ToList();
        static bool Confetti(ParticleSystem p) => p.name.StartsWith("ConfettiExplosion", StringComparison.Ordinal) || p.name.StartsWith("ConfettiRain", StringComparison.Ordinal);
        Assert.DoesNotContain(made, p => Confetti(p) && p.gameObject.activeInHierarchy);

        Gm.LevelComplete();
        StepToTapToContinue();

        EngineObject.FindObjectsOfType(systems, includeInactive: true);
        // An equal count rules out added systems; the check by reference below also rules out one
        // swapped for another.
        Assert.Equal(made.Count, systems.Count);
        // The burst and the rain play, both among the copies that were there before the level was won.
        var playing = systems.Where(p => Confetti(p) && p.isPlaying && p.gameObject.activeInHierarchy).ToList();
        Assert.Equal(2, playing.Count);
        Assert.All(playing, p => Assert.Contains(p, made));
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(7, true)]
    [InlineData(19, true)]
    [InlineData(20, false)]
    [InlineData(99, true)]
    public void The_rate_dialog_opens_after_the_listed_levels(int levelIndex, bool opens)
    {
        // Set before LevelComplete, which moves the index on by one: the row with 2 is the level
        // shown as LEVEL 3.
        GameManager.currentLevel = levelIndex;
        _game.Step();

        Gm.LevelComplete();

        Assert.Equal(opens, Gm._wndRate.activeSelf);
    }

    [Fact]
    public void A_score_of_250_crosses_into_the_next_level_and_a_game_over_there_resets_it()
    {
        _game.PlayIntro();
        Gm.UpdateScore(250);
        Gm.LevelComplete();
        StepToTapToContinue();
        Gm.TapToContinue();
        _game.StepUntilReload();
        _game.Step();

        Assert.Equal("250", Gm.scoreUI.text);
        Assert.Equal(250, GameManager.score);

        Gm.StartGame();
        Gm.UpdateScore(5);
        Gm.GameOver();
        // No reward video was made available, so no revive offer delays the prompt and the 300
        // frames are enough.
        StepToTapToContinue();
        Gm.TapToContinue();
        _game.StepUntilReload();
        _game.Step();

        Assert.Equal(0, GameManager.score);
        Assert.Equal("0", Gm.scoreUI.text);
        Assert.Equal("LEVEL 2", Gm.levelUI_SimpleText.text);
        // 250 carried over plus 5 scored here. The game over clears the score but leaves the high
        // score and the level alone.
        Assert.Equal(255, GameManager.highScore);
    }

    [Fact]
    public void The_quick_restart_keeps_the_level_and_never_plays_the_end_sequence()
    {
        GameManager.currentLevel = 4;
        Gm.Save();
        _game.PlayIntro();
        Gm.StartGame();
        Gm.UpdateScore(30);
        // The end sequence moves the pole, so an unchanged position in the loop below shows that
        // it is not running.
        var poleStart = Gm.exitPole.position;

        Gm.quickRestartButton.GetComponent<Button>()!.Press();
        // Checks the frames up to the reload, stopping when the manager is destroyed or after 40
        // frames.
        for (var i = 0; i < 40 && !Gm.IsDestroyed; i++)
        {
            Assert.Equal(poleStart, Gm.exitPole.position);
            Assert.Equal("", Gm.levelCompletedText.text);
            Assert.False(Gm.tapToContinueUI.activeSelf);
            _game.Step();
        }
        _game.Step();

        // The fixture's own load and the restart.
        Assert.Equal(2, _game.Loads);
        Assert.Equal(4, GameManager.currentLevel);
        Assert.Equal(0, GameManager.score);
        Assert.Equal("LEVEL 5", Gm.levelUI_SimpleText.text);
        // The 30 points of the abandoned run do not reach the profile as a high score.
        Assert.Equal(0, _game.ReadProfile()!.savedHighScore);
    }

    [Fact]
    public void The_exit_pole_drops_100_units_at_1_5_a_frame_and_ends_exactly_at_its_reference()
    {
        _game.PlayIntro();
        // With uneven coordinates, repeated subtraction of 1.5 would hardly land on the reference,
        // so the exact comparison below fails unless the last step sets the position outright.
        Gm.exitPoleRefPos.position = new Vector3(13.37f, 0.21f, -7.03f);
        var reference = Gm.exitPoleRefPos.position;

        Gm.LevelComplete();
        // Taken before any frame is stepped: the first drop happens within LevelComplete itself,
        // which is why this height is 98.5 and not 100.
        var heights = new List<float> { Gm.exitPole.position.Y - reference.Y };
        // The limit of 200 keeps a pole that misses the exact position from looping for ever.
        while (Gm.exitPole.position != reference && heights.Count < 200)
        {
            _game.Step();
            heights.Add(Gm.exitPole.position.Y - reference.Y);
        }

        Assert.Equal(reference, Gm.exitPole.position);
        Assert.Equal(100f - 1.5f, heights[0], 3);
        // 100 / 1.5 = 66.7, so 67 drops, and one height is noted after each; one more or less is
        // accepted for rounding.
        Assert.InRange(heights.Count, 66, 68);
        // The message comes one frame after the pole has landed, not in the same frame.
        Assert.Equal("", Gm.levelCompletedText.text);
        _game.Step();
        Assert.Equal("STAGE 1 COMPLETED!", Gm.levelCompletedText.text);
        Assert.Equal(reference, Gm.exitPole.position);
    }

    [Fact]
    public void A_second_completion_advances_again_and_leaves_one_carrier_with_the_score()
    {
        _game.PlayIntro();
        Gm.UpdateScore(12);

        Gm.LevelComplete();
        Gm.LevelComplete();
        _game.Step();

        Assert.Equal(2, GameManager.currentLevel);
        Assert.Equal(2, _game.ReadProfile()!.savedCurrentLevel);
        var carriers = GameObject.FindGameObjectsWithTag(Tags.ScoreKeeper);
        Assert.Single(carriers);
        // The second completion neither clears nor doubles the 12 points that the carrier holds.
        Assert.Equal(12, carriers[0].GetComponent<ScoreKeeper>()!.GetScore());
    }

    [Fact]
    public void Two_taps_fade_once_and_reload_once()
    {
        _game.PlayIntro();
        Gm.LevelComplete();
        StepToTapToContinue();

        var tap = Gm.tapToContinueUI.GetComponent<Button>()!;
        tap.Press();
        _game.Step();
        // One frame after the first tap the fade is still under way, so this press falls in the
        // middle of it.
        tap.Press();
        _game.StepUntilReload();
        // A fade takes half a second, 30 frames; 60 more would bring out a second reload.
        _game.Step(60);

        Assert.Equal(2, _game.Loads);
        Assert.Single(_game.Log, "MainAds_ShowInterstitial-------------->");
    }

    [Fact]
    public void The_enter_key_taps_to_continue()
    {
        _game.PlayIntro();
        Gm.LevelComplete();
        StepToTapToContinue();

        _game.World.Input.QueueKey(KeyCode.Return, true);
        _game.StepUntilReload();

        Assert.Equal(1, GameManager.currentLevel);
    }

    [Fact]
    public void The_quit_revisit_button_removes_the_revisit_object_and_reloads_at_once()
    {
        var revisit = new GameObject("Revisit") { tag = Tags.Revisit };
        revisit.AddComponent<Revisitor>();
        _game.Step();
        Assert.Contains("REVISITOR >> Revisitor object was added to the scene!", _game.Log);

        Gm.Click_QuitRevisitButton();
        // A single frame is enough here, as this way out has neither the fade nor the
        // interstitial.
        _game.Step();

        Assert.True(revisit.IsDestroyed);
        Assert.Equal(2, _game.Loads);
        Assert.DoesNotContain("MainAds_ShowInterstitial-------------->", _game.Log);
    }

    [Fact]
    public void The_rate_dialog_closes_with_later()
    {
        // Index 2 is one of the levels after which the dialog opens.
        GameManager.currentLevel = 2;
        _game.Step();
        Gm.LevelComplete();
        Assert.True(Gm._wndRate.activeSelf);

        Gm._wndRate.GetComponent<WndRate>()!.btnLater!.Press();

        Assert.False(Gm._wndRate.activeSelf);
    }
}
