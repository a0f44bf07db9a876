/*
 * Checks what follows when the snake bites itself: whether a revive is offered, how the offer
 * ends, and what reaches the profile. Without a usable video, GameOver saves and leads to tap to
 * continue; with one, it shows a timed offer that can run out, be declined or open a video. The
 * tests play the ad layer themselves by setting fields on GameAds and answering through
 * ReportRewardedResult, and they step the scene frame by frame to reach each deadline. A level
 * already won must not be turned into a loss.
 */
using Coilmaze.Engine;

namespace Coilmaze.Game.Tests;

public sealed class GameOverTests : IDisposable
{
    /// <summary>
    /// Compared with EndsWith, so whatever the logger puts in front is ignored, but the rest must
    /// match character for character, leading space included.
    /// </summary>
    private const string NoOfferLine = " - TAMBRELO >>  ADS >> Not Showing Revive Button (no rwd ad is available, or player already used revive once";

    private readonly GameSceneFixture _game = new();

    /// <summary>
    /// Read through the fixture on each use instead of being held, since some tests reload the
    /// scene halfway.
    /// </summary>
    private GameManager Gm => _game.Gm;

    private GameAds Ads => GameAds.Instance!;

    public void Dispose() => _game.Dispose();

    /// <summary>A rewarded video is loaded and the rewarded order exists, as the ad layer reports them.</summary>
    private void MakeVideoAvailable()
    {
        // The entry 1 in the order is what _type holds once the video is shown; a later test uses
        // 4, which shows nothing.
        Ads._rewardLoadedAdmob = true;
        Ads._sortRewared = [1];
    }

    private void StartRun()
    {
        _game.PlayIntro();
        // Calls StartGame directly, where play would start the run by moving the head out of the
        // start trigger.
        Gm.StartGame();
    }

    [Fact]
    public void Without_a_video_no_revive_is_offered_tap_to_continue_shows_next_frame_and_the_profile_is_written()
    {
        StartRun();

        Gm.GameOver();

        Assert.False(Gm.revive_NoThanks_Parent.activeSelf);
        Assert.False(Gm.quickRestartButton.activeSelf);
        Assert.False(Gm.swipeInputReceiver!.activeSelf);
        Assert.Same(Gm.sound_BallExpl, Gm.audiosource3.clip);
        Assert.Contains(_game.Log, l => l.EndsWith(NoOfferLine, StringComparison.Ordinal));
        // The write does not happen inside GameOver itself, so it has to be finished before the
        // file is looked for.
        _game.FlushSaves();
        Assert.True(File.Exists(_game.ProfilePath));
        Assert.True(Gm.ouchFeedback.activeSelf);
        // Even with nothing to wait for, tap to continue comes one frame after the crash: still
        // off here, on after a single step.
        Assert.False(Gm.tapToContinueUI.activeSelf);
        _game.Step();
        Assert.True(Gm.tapToContinueUI.activeSelf);
    }

    /// <summary>
    /// The count is 1 at level 0 and grows by one at levels 1, 11, 21 and so on, up to 11. Level 10
    /// gives 2, level 11 gives 3, and 91 and 500 both give 11. The rows sit on both sides of the
    /// steps.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(10, 2)]
    [InlineData(11, 3)]
    [InlineData(20, 3)]
    [InlineData(21, 4)]
    [InlineData(30, 4)]
    [InlineData(90, 10)]
    [InlineData(91, 11)]
    [InlineData(500, 11)]
    public void The_exclamations_widen_with_the_level(int level, int choices)
    {
        GameManager.currentLevel = level;
        // The fixed seed makes the draws the same on each run, so the result cannot vary by luck.
        using var seed = GameRandom.Fixed(1234);

        var seen = new HashSet<string>();
        // 600 draws from at most 11 texts make it very unlikely that a text in range goes unseen.
        for (var i = 0; i < 600; i++) seen.Add(Gm.GenerateRandomOuchText());

        // Comparing sets catches both errors: a text from beyond the allowed range and an allowed
        // text that never comes up.
        Assert.Equal(GameManager.OuchTexts.Take(choices).ToHashSet(), seen);
    }

    [Fact]
    public void A_bite_in_the_step_that_eats_the_last_pellet_leaves_the_level_won()
    {
        StartRun();
        Gm.LevelComplete();

        Gm.GameOver();
        _game.Host.Step(3);

        Assert.False(Gm.ouchFeedback.activeSelf);
        Assert.False(Gm.revive_NoThanks_Parent.activeSelf);
        // The level won by LevelComplete, from 0 to 1, has to stand after the GameOver call that
        // follows it.
        Assert.Equal(1, GameManager.currentLevel);
    }

    /// <summary>A trigger volume with a tag where the head is: it touches the head at the next physics step.</summary>
    private GameObject AtTheHead(string tag)
    {
        var go = new GameObject(tag) { tag = tag };
        go.transform.position = Gm.playerBall!.transform.position;
        var volume = go.AddComponent<SphereCollider>();
        volume.isTrigger = true;
        volume.radius = 0.5f;
        return go;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_last_pellet_and_a_bite_in_one_physics_step_leave_the_level_won_in_either_order(bool pelletFirst)
    {
        StartRun();
        // With a single pellet in the level, one touch completes it.
        Gm.SetTotalPellets(1);
        var level = GameManager.currentLevel;
        _game.ClearLog();

        // One pellet and one body part are created in either case; only the order changes, to show
        // that the outcome does not depend on which contact is handled first.
        if (pelletFirst) AtTheHead(Tags.Pellet);
        AtTheHead(Tags.PlayerBody);
        if (!pelletFirst) AtTheHead(Tags.Pellet);
        _game.Step(3);

        Assert.True(Gm.levelCompletedThisLoad);
        // Exactly one more, so the level is neither lost to the bite nor counted twice.
        Assert.Equal(level + 1, GameManager.currentLevel);
        Assert.False(Gm.ouchFeedback.activeSelf);
        Assert.False(Gm.revive_NoThanks_Parent.activeSelf);
        Assert.DoesNotContain(_game.Log, l => l.EndsWith(NoOfferLine, StringComparison.Ordinal));
    }

    [Fact]
    public void A_bite_that_touches_two_body_parts_at_once_ends_the_run_once()
    {
        StartRun();
        _game.ClearLog();

        AtTheHead(Tags.PlayerBody);
        AtTheHead(Tags.PlayerBody);
        _game.Step(3);
        // A third attempt, by direct call once the run is over. It must add no second save and no
        // second log line.
        Gm.GameOver();
        _game.FlushSaves();

        Assert.True(Gm.ouchFeedback.activeSelf);
        // Two volumes touched the head, yet one bite is counted: the first contact ends the run
        // and the other is ignored.
        Assert.Equal(1, Gm.playerBall!.Bites);
        Assert.Single(_game.Log, l => l.EndsWith(NoOfferLine, StringComparison.Ordinal));
        Assert.Single(_game.Log, l => l.Contains("Player Data Saved", StringComparison.Ordinal));
    }

    [Fact]
    public void A_game_over_on_level_0_says_OUCH()
    {
        StartRun();
        Gm.GameOver();

        // Level 0 allows a single exclamation, so the text is certain without fixing the seed.
        Assert.Equal("OUCH!", Gm.ouchFeedback.GetComponentInChildren<Text>()!.text);
    }

    [Fact]
    public void The_offer_ring_is_full_at_the_start_and_empty_after_6_seconds_when_tap_to_continue_shows()
    {
        MakeVideoAvailable();
        StartRun();

        Gm.GameOver();
        var ring = Gm.revive_NoThanks_Parent.GetComponent<ReviveButtonCD>()!;

        Assert.True(Gm.revive_NoThanks_Parent.activeSelf);
        Assert.Equal(1f, ring.reviveCdImage!.fillAmount, 3);
        // Nothing is written while the offer is open; the crash is not final until the player has
        // answered or the time is up.
        Assert.False(File.Exists(_game.ProfilePath));
        // 180 frames at 60 a second are 3 of the 6 seconds, so the ring should be about half full.
        _game.Step(180);
        Assert.Equal(0.5f, ring.reviveCdImage.fillAmount, 1);
        Assert.False(Gm.tapToContinueUI.activeSelf);
        _game.StepUntil(() => !Gm.revive_NoThanks_Parent.activeSelf, 200, "the offer runs out");

        Assert.Equal(0f, ring.reviveCdImage.fillAmount);
        // The offer closes on the first frame at or after its deadline, so it may be late by up to
        // one frame; the small extra allows for float rounding.
        Assert.InRange(Time.time - ring.cdEndtimeStamp, 0f, 1f / 60f + 1e-4f);
        _game.Step();
        Assert.True(Gm.tapToContinueUI.activeSelf);
    }

    [Fact]
    public void The_revive_button_stops_the_offer_routine_and_a_completed_video_revives_once()
    {
        MakeVideoAvailable();
        StartRun();
        Gm.GameOver();
        _game.Step(30);

        // The first button under the offer accepts the revive; the second, pressed in a later
        // test, declines it.
        Gm.revive_NoThanks_Parent.GetComponentsInChildren<Button>()[0].Press();

        Assert.False(Gm.revive_NoThanks_Parent.activeSelf);
        Assert.False(Gm.ouchFeedback.activeSelf);
        Assert.Equal(1, Ads._type);
        Assert.Equal(1, Ads.RewardedShownCount);
        Assert.False(Ads._rewardLoadedAdmob);
        // 600 frames are 10 seconds, well past the 6 of the offer. If its routine were still
        // running, tap to continue would have appeared by now.
        _game.Step(600);
        Assert.False(Gm.tapToContinueUI.activeSelf);

        // The result is reported twice on purpose. The second must do nothing, or continuesLeft
        // would fall below 0 and the counter in PlayerPrefs would reach 2.
        Ads.ReportRewardedResult(true);
        Ads.ReportRewardedResult(true);

        Assert.Equal(0, Gm.continuesLeft);
        Assert.Equal(1, PlayerPrefs.GetInt("WatchVideoRevive"));
        Assert.True(Gm.quickRestartButton.activeSelf);
        Assert.True(Gm.swipeInputReceiver!.activeSelf);
        Assert.False(Gm.confettiFail_L.gameObject.activeSelf);
        Assert.False(Gm.fadeManager.enabled);
        Assert.Contains("CALLBACK >> Rewarded Video was indeed completed => True", _game.Log);
        Assert.Contains(_game.Log, l => l.EndsWith(" TAMBRELO >> Reviving Player", StringComparison.Ordinal));
        Assert.Equal("REWINDED!", Gm.respawnCDText.text);
        _game.StepUntil(() => Gm.respawnCDText.text == "GO!", 60, "GO!");
        _game.StepUntil(() => !Gm.respawnCD.activeSelf, 60, "the countdown ends");
        // Still the first load: a revive carries on in the same scene instead of reloading it.
        Assert.Equal(1, _game.Loads);
    }

    [Fact]
    public void A_second_crash_after_a_revive_gets_no_offer_a_zero_delay_and_a_profile_write()
    {
        MakeVideoAvailable();
        StartRun();
        Gm.GameOver();
        Gm.ClickReviveButton();
        Gm.DecideToReviveOrNot(true);
        _game.Step(60);
        // A video is ready again, so the used-up continue is the only reason left for making no
        // offer.
        MakeVideoAvailable();
        _game.ClearLog();

        Gm.GameOver();

        Assert.False(Gm.revive_NoThanks_Parent.activeSelf);
        Assert.Contains(_game.Log, l => l.EndsWith(NoOfferLine, StringComparison.Ordinal));
        _game.FlushSaves();
        Assert.Contains("Player Data Saved", _game.Log);
        _game.Step();
        Assert.True(Gm.tapToContinueUI.activeSelf);
    }

    [Fact]
    public void Declining_after_a_new_high_score_leaves_the_old_high_score_in_the_file()
    {
        GameSceneFixture.WriteProfile(_game.DataDirectory, level: 3, highScore: 150);
        // The fixture has already loaded its scene without this profile, so a restart is needed
        // for the game to read it.
        Gm.Restart();
        _game.StepUntilReload();
        MakeVideoAvailable();
        StartRun();
        Gm.UpdateScore(220);
        // The new record is only in memory at this point; the file still says 150.
        Assert.Equal(220, GameManager.highScore);

        Gm.GameOver();
        Gm.revive_NoThanks_Parent.GetComponentsInChildren<Button>()[1].Press();
        Assert.False(Gm.revive_NoThanks_Parent.activeSelf);
        // Declining reloads the scene, which reads the profile again, so the unsaved 220 is
        // replaced by the stored 150.
        _game.StepUntilReload();
        _game.Step();

        Assert.Equal(150, _game.ReadProfile()!.savedHighScore);
        Assert.Equal(150, GameManager.highScore);
        Assert.Equal("150", Gm.highScoreUI.text);
        Assert.Equal(0, GameManager.score);
        // Levels are stored from 0 and shown from 1, so the saved 3 reads as LEVEL 4.
        Assert.Equal("LEVEL 4", Gm.levelUI_SimpleText.text);
    }

    [Fact]
    public void A_video_closed_early_ends_like_declining_without_a_profile_write()
    {
        MakeVideoAvailable();
        StartRun();
        Gm.GameOver();
        Gm.ClickReviveButton();

        Ads.ReportRewardedResult(false);

        Assert.Contains("CALLBACK >> Rewarded Video was NOT completed => False", _game.Log);
        Assert.Equal(0, PlayerPrefs.GetInt("WatchVideoRevive"));
        _game.StepUntilReload();
        // This game began without a profile, so a missing file proves that nothing was written
        // along the way.
        Assert.False(File.Exists(_game.ProfilePath));
    }

    [Fact]
    public void When_the_ad_layer_shows_nothing_the_player_gets_tap_to_continue_at_once()
    {
        Ads._rewardLoadedAdmob = true;
        StartRun();
        // Code 4 shows nothing on a rewarded turn.
        Ads._sortRewared = [4];
        Gm.GameOver();

        Gm.ClickReviveButton();

        Assert.True(Gm.tapToContinueUI.activeSelf);
        Assert.Equal(0, Ads._type);
        // A positive answer that comes after the fallback must be ignored: the continue is still
        // there afterwards.
        Gm.DecideToReviveOrNot(true);
        Assert.Equal(1, Gm.continuesLeft);
    }

    [Fact]
    public void When_a_shown_video_vanishes_without_an_answer_the_player_gets_tap_to_continue_after_a_few_seconds()
    {
        MakeVideoAvailable();
        StartRun();
        Gm.GameOver();
        Gm.ClickReviveButton();
        // Clears the showing flag without reporting a result, as if the video had gone away and
        // said nothing.
        Ads.isShowingRewarded = false;

        // Stops two frames short of the timeout, in seconds times 60; the four frames after that
        // end two frames past it.
        _game.Step((int)(Gm.reviveAnswerTimeout * 60f) - 2);
        Assert.False(Gm.tapToContinueUI.activeSelf);
        _game.Step(4);

        Assert.True(Gm.tapToContinueUI.activeSelf);
        Ads.ReportRewardedResult(true);
        Assert.Equal(1, Gm.continuesLeft);
    }

    [Fact]
    public void A_video_that_never_reports_is_given_up_on()
    {
        MakeVideoAvailable();
        // Shortened so that the test needs 11 seconds of frames: still waiting after 9, given up
        // by 11. The showing flag is left alone here, unlike in the test before.
        Gm.reviveVideoTimeout = 10f;
        StartRun();
        Gm.GameOver();
        Gm.ClickReviveButton();

        _game.Step(9 * 60);
        Assert.False(Gm.tapToContinueUI.activeSelf);
        _game.Step(2 * 60);

        Assert.True(Gm.tapToContinueUI.activeSelf);
    }
}
