/*
 * Plays runs with known numbers of frames and compares them with the durations the timer logs when
 * it books a game. Durations reads those lines back in order, so its count is the number of games
 * booked and its values are their lengths in seconds. At 60 frames a second, Step(60) is one
 * second of play. The timer's own fields are static and are read beside the log.
 */
using System.Globalization;
using Coilmaze.Engine;
using Vec2 = System.Numerics.Vector2;

namespace Coilmaze.Game.Tests;

/// <summary>Where the game starts and stops the ad pacing timer, read from its own log lines in the real game scene.</summary>
public sealed class PacingTimerFlowTests : IDisposable
{
    private readonly GameSceneFixture _game = new();

    private GameManager Gm => _game.Gm;

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Cuts the number out between the marker and the next space: "Duration was 2.5 " gives 2.5.
    /// The invariant culture keeps the decimal point readable on machines that write a comma.
    /// </summary>
    private List<float> Durations() => _game.Log
        .Where(l => l.Contains("Just finished a game - Duration was ", StringComparison.Ordinal))
        .Select(l =>
        {
            var from = l.IndexOf("Duration was ", StringComparison.Ordinal) + "Duration was ".Length;
            var to = l.IndexOf(' ', from);
            return float.Parse(l[from..to], CultureInfo.InvariantCulture);
        })
        .ToList();

    /// <summary>
    /// Press and release each get a frame of their own, so a tap adds two frames to the run it
    /// starts.
    /// </summary>
    private void TapEmptyCorner()
    {
        var corner = new Vec2(10f, 20f);
        _game.World.Input.QueuePointerDown(corner);
        _game.Step();
        _game.World.Input.QueuePointerUp(corner);
        _game.Step();
    }

    [Fact]
    public void A_tap_in_the_end_sequence_starts_nothing_and_the_next_level_times_only_its_own_play()
    {
        _game.PlayIntro();
        Gm.StartGame();
        _game.Step(60);
        Gm.LevelComplete();
        Assert.False(TimerForAds.isPlayingTheGame);
        TapEmptyCorner();
        Assert.False(TimerForAds.isPlayingTheGame);

        _game.StepUntil(() => Gm.tapToContinueUI.activeSelf, 600, "tap to continue shows");
        Gm.TapToContinue();
        _game.StepUntilReload();
        _game.PlayIntro();
        // This run is started by the tap instead of StartGame, the same tap that did nothing
        // during the end sequence.
        TapEmptyCorner();
        Assert.True(TimerForAds.isPlayingTheGame);
        _game.Step(120);
        Gm.LevelComplete();

        var durations = Durations();
        Assert.Equal(2, durations.Count);
        Assert.Equal(1f, durations[0], 0.1f);
        // Two seconds of play (the tap's frame and release included), not the end sequence and the reload too.
        Assert.InRange(durations[1], 1.95f, 2.1f);
        Assert.Equal(2, TimerForAds.gamesPlayedInThisSession);
    }

    [Fact]
    public void A_revive_goes_on_with_the_same_game_and_the_offers_seconds_count_as_play()
    {
        GameAds.Instance!._rewardLoadedAdmob = true;
        GameAds.Instance._sortRewared = [1];
        _game.PlayIntro();
        Gm.StartGame();
        _game.Step(60);
        Gm.GameOver();
        Assert.True(Gm.revive_NoThanks_Parent.activeSelf);
        _game.Step(120);
        Gm.ClickReviveButton();
        Gm.DecideToReviveOrNot(true);
        Assert.True(TimerForAds.isPlayingTheGame);
        _game.Step(60);
        Gm.LevelComplete();

        var single = Assert.Single(Durations());
        // 60 frames before the game over, 120 with the offer open and 60 after the revive: 240
        // frames, or 4 s, in one booking.
        Assert.InRange(single, 3.95f, 4.1f);
        Assert.Equal(1, TimerForAds.gamesPlayedInThisSession);
        Assert.Equal(single, TimerForAds.timeSinceLastAd);
    }

    [Theory]
    [InlineData("declined")]
    [InlineData("run out")]
    [InlineData("video failed")]
    [InlineData("no offer")]
    public void A_game_over_is_booked_once_when_it_is_final(string ending)
    {
        if (ending != "no offer")
        {
            GameAds.Instance!._rewardLoadedAdmob = true;
            GameAds.Instance._sortRewared = [1];
        }
        _game.PlayIntro();
        Gm.StartGame();
        _game.Step(60);
        Gm.GameOver();
        // While the offer is open the game may still go on, so nothing is booked yet.
        if (ending != "no offer") Assert.Empty(Durations());
        // "no offer" needs no case: without a video the game over is final at once.
        switch (ending)
        {
            case "declined":
                _game.Step(30);
                Gm.ClickNoThanks();
                break;
            case "run out":
                _game.StepUntil(() => Gm.tapToContinueUI.activeSelf, 600, "the revive offer runs out");
                break;
            case "video failed":
                Gm.ClickReviveButton();
                Gm.DecideToReviveOrNot(false);
                break;
        }
        // Half a second more would show a second booking, or a timer still running, since it
        // exceeds the tolerance of 0.1 s.
        _game.Step(30);

        var single = Assert.Single(Durations());
        // Declined is 60 + 30 frames, 1.5 s; running out adds the whole offer to the first second;
        // the other two end at the game over itself.
        var expected = ending switch { "declined" => 1.5f, "run out" => 1f + GameManager.reviveCD_Duration, _ => 1f };
        Assert.Equal(expected, single, 0.1f);
        Assert.Equal(1, TimerForAds.gamesPlayedInThisSession);
    }
}
