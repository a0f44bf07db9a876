/*
 * Steps the game scene frame by frame and counts the frames to tell which clock a wait runs on.
 * Begin brings the scene at normal speed to the start of a wait and returns the condition for its
 * end; the theory then slows the time scale and lets FramesUntil step until that condition holds.
 * The facts after it check the speed after a revive, what level creation applies, the log lines of
 * an ended run and two camera zooms. Time scale, log level and cohort are static state that a test
 * changes, so the order of setup matters.
 */
using Coilmaze.Engine;

namespace Coilmaze.Game.Tests;

/// <summary>
/// Which waits of the game count game time and which count real time, told apart under a time scale of 0.2
/// (where a game second lasts five real ones), and the few calls at creation and at the end of a run that the
/// rules rely on.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class GameTimeTests : IDisposable
{
    /// <summary>
    /// The longest game-time wait, 6 s, takes 6 * 60 / 0.2 = 1800 frames at this scale, well within
    /// the 4000 that FramesUntil allows; a much smaller scale would need a higher limit.
    /// </summary>
    private const float Scale = 0.2f;

    private readonly GameSceneFixture _game = new();

    private GameManager Gm => _game.Gm;

    /// <summary>
    /// The log level and the cohort are static and would otherwise carry over into the next test.
    /// </summary>
    public void Dispose()
    {
        Debug.MinimumLevel = LogLevel.Info;
        Brimblekit.playerCohort = "";
        _game.Dispose();
    }

    /// <summary>
    /// Has to run before GameOver: with a loaded reward video the game over opens the revive offer
    /// first.
    /// </summary>
    private void MakeVideoAvailable()
    {
        GameAds.Instance!._rewardLoadedAdmob = true;
        GameAds.Instance._sortRewared = [1];
    }

    private void StartRun()
    {
        _game.PlayIntro();
        Gm.StartGame();
    }

    /// <summary>Frames of 1/60 real second until the condition holds.</summary>
    private int FramesUntil(Func<bool> condition, string what, int max = 4000)
    {
        // The condition is checked before the first step, so the result is the number of frames
        // stepped, and 0 if it held already.
        for (var frames = 0; frames <= max; frames++)
        {
            if (condition()) return frames;
            _game.Step();
        }
        Assert.Fail("never happened within " + max + " frames: " + what);
        // Not reached, because Assert.Fail throws; the compiler still asks for a value here.
        return -1;
    }

    /// <summary>Sets the scene up for one wait; returns when the wait is done.</summary>
    private Func<bool> Begin(string wait)
    {
        // The case labels must match the names in Waits() letter for letter. The setup runs at
        // time scale 1, since the caller slows the game after this method returns.
        switch (wait)
        {
            case "intro: swipes are taken":
                // The fixture has loaded the scene; the intro starts on its first frame.
                return () => Gm.swipeInputReceiver!.activeSelf;
            case "revive ring runs out":
            {
                MakeVideoAvailable();
                StartRun();
                Gm.GameOver();
                var ring = _game.World.FindObjectOfType<ReviveButtonCD>(true)!;
                Assert.True(ring.gameObject.activeInHierarchy);
                return () => !ring.gameObject.activeSelf;
            }
            case "game over offer ends in tap to continue":
                MakeVideoAvailable();
                StartRun();
                Gm.GameOver();
                return () => Gm.tapToContinueUI.activeSelf;
            case "fade to the reload":
            {
                StartRun();
                Gm.GameOver();
                _game.Step();
                // Counted after the extra frame and just before the tap, so the wait ends on the
                // reload that this tap causes.
                var loads = _game.Loads;
                Gm.TapToContinue();
                return () => _game.Loads > loads;
            }
            case "end sequence: message to tap to continue":
                StartRun();
                Gm.LevelComplete();
                // Stepping to the message first keeps the time before it, such as the pole's fall,
                // out of the measured second.
                _game.StepUntil(() => Gm.levelCompletedText.text != "", 300, "the message shows");
                return () => Gm.tapToContinueUI.activeSelf;
            case "respawn countdown: REWINDED! to GO!":
                MakeVideoAvailable();
                StartRun();
                Gm.GameOver();
                Gm.ClickReviveButton();
                Gm.DecideToReviveOrNot(true);
                Assert.Equal("REWINDED!", Gm.respawnCDText.text);
                return () => Gm.respawnCDText.text == "GO!";
            case "revive video that never answers: tap to continue":
                MakeVideoAvailable();
                StartRun();
                Gm.GameOver();
                Gm.ClickReviveButton();
                GameAds.Instance!.isShowingRewarded = false; // the video never came on screen
                Assert.True(Gm.IsWaitingForReviveVideo);
                // Shows that the condition returned below does not hold yet; otherwise the wait
                // would measure 0 frames.
                Assert.False(Gm.tapToContinueUI.activeSelf);
                return () => Gm.tapToContinueUI.activeSelf;
            default:
                // A row in Waits() without a case here fails its test instead of passing
                // unmeasured.
                throw new ArgumentException(wait);
        }
    }

    // Each wait, its length in seconds, and whether it counts game time (stretched fivefold here) or real time.
    public static TheoryData<string, float, bool> Waits() => new()
    {
        { "intro: swipes are taken", 0.3f, true },
        { "revive ring runs out", 6f, true },
        { "game over offer ends in tap to continue", 6f, true },
        { "fade to the reload", 0.5f, true },
        { "end sequence: message to tap to continue", 1f, true },
        { "respawn countdown: REWINDED! to GO!", 0.6f, true },
        { "revive video that never answers: tap to continue", 4f, false },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Each_wait_counts_the_time_it_should_under_a_slowed_game(string wait, float seconds, bool gameTime)
    {
        var done = Begin(wait);
        Time.timeScale = Scale;

        var frames = FramesUntil(done, wait);

        // A 6 s game-time wait gives 6 * 60 / 0.2 = 1800 frames, the 4 s real-time one 4 * 60 =
        // 240. On the wrong clock that last one would take 1200, far outside the three frames of
        // tolerance.
        var expected = seconds * 60f / (gameTime ? Scale : 1f);
        Assert.InRange(frames, expected - 3f, expected + 3f);
    }

    [Fact]
    public void A_revive_puts_a_slowed_game_back_to_normal_speed()
    {
        MakeVideoAvailable();
        StartRun();
        Gm.GameOver();
        Gm.ClickReviveButton();
        // Slowed only after the click, so the normal speed asserted below has to come from
        // DecideToReviveOrNot.
        Time.timeScale = Scale;

        Gm.DecideToReviveOrNot(true);

        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>A cheat carrier from an earlier level: its values reach this level's components at creation.</summary>
    private sealed class Carrier : Behaviour, ICheatCarrier
    {
        public System.Numerics.Vector3 GetCamPos() => new(1f, 40f, -30f);

        public System.Numerics.Quaternion GetCamParentRot() => System.Numerics.Quaternion.Identity;

        public float GetDefaultFov() => 7f;

        public string GetSnakeColorType() => PlayerController.StyleBicolor;

        public bool GetTopUIShown() => false;
    }

    [Fact]
    public void The_cheat_carrier_and_the_cohort_are_applied_when_the_level_is_created()
    {
        var carrier = new GameObject("CheatSettings") { tag = Tags.CheatSettings };
        carrier.AddComponent<Carrier>();
        // The carrier must outlive the load below, because the components of the new scene read it
        // while they are created.
        EngineObject.DontDestroyOnLoad(carrier);
        Brimblekit.playerCohort = "IncreaseSnakeSpeed";
        // Read before the load, as the speed without the cohort; afterwards the manager's default
        // already includes the extra 15.
        var authoredSpeed = Gm.playerMoveSpeedDefault;

        _game.World.SceneManager.LoadNow(GameScenes.GameSceneIndex);

        // Before any first frame: creation has done it.
        Assert.False(Gm.scoreUI.gameObject.activeSelf);
        Assert.Equal(PlayerController.StyleBicolor, Gm.playerController!.GetSnakeColorType());
        Assert.Equal(new System.Numerics.Vector3(1f, 40f, -30f), Gm.cam!.transform.localPosition);
        // The cohort raises the default speed before it is handed to the snake.
        Assert.Equal(authoredSpeed + 15f, Gm.playerMoveSpeedDefault);
        // The manager's default and the snake's own speed are checked apart: raising the default
        // after handing it over would leave the snake at the authored speed.
        Assert.Equal(authoredSpeed + 15f, Gm.playerController.moveSpeed);
    }

    [Fact]
    public void A_game_over_and_a_won_level_report_to_the_publisher_and_the_backend()
    {
        Debug.MinimumLevel = LogLevel.Debug;
        MakeVideoAvailable();
        StartRun();
        // Drops the lines of the intro and the start, so the asserts below see what the end of the
        // run logs.
        _game.ClearLog();

        Gm.GameOver();
        Assert.Contains("Brimblekit: game finished, level complete False, score 0", _game.Log);
        Gm.ClickReviveButton();
        Gm.DecideToReviveOrNot(true);
        Assert.Contains("Playfab: not logged in; statistic WatchVideoRevive = 1 dropped", _game.Log);
        // The local count is kept in the preferences even though the statistic was dropped for
        // want of a login.
        Assert.Equal(1, PlayerPrefs.GetInt(GameManager.WatchVideoReviveKey));

        Gm.LevelComplete();
        Assert.Contains("Brimblekit: game finished, level complete True, score 0", _game.Log);
        Assert.Contains("Playfab: not logged in; statistic Level = 1 dropped", _game.Log);
    }

    [Fact]
    public void A_zoom_ends_on_its_value_even_when_game_time_stands_still()
    {
        _game.PlayIntro();
        var cam = Gm.cam!;
        Time.timeScale = 0f; // no game time passes: each step of the zoom is 0
        _game.Step();
        var start = cam.fieldOfView;

        Gm.StartCoroutine(Gm.ZoomInEffect(10f));
        _game.Step(500);
        // After 500 frames without game time the view has not moved, and two frames later it is on
        // target. The zoom therefore also ends without game time, and sets the final value itself
        // instead of relying on the sum of its steps.
        Assert.Equal(start, cam.fieldOfView);
        _game.Step(2);

        Assert.Equal(start + 10f, cam.fieldOfView);
    }

    [Fact]
    public void The_end_cinematic_widens_the_view_up_to_its_cap_and_no_further()
    {
        StartRun();
        Gm.LevelComplete();
        var end = _game.World.FindObjectOfType<EndCinematic>(true)!;
        _game.StepUntil(() => end.isActiveAndEnabled, 300, "the end cinematic runs");

        // 1200 frames, or 20 s of game time, for the widening to reach its cap.
        _game.Step(60 * 20);

        var fov = Gm.cam!.fieldOfView;
        // The last step may overshoot the cap by at most one frame's widening, camZoomSpeed / 60.
        Assert.InRange(fov, end.maxCamFov, end.maxCamFov + end.camZoomSpeed / 60f);
        _game.Step(60);
        Assert.Equal(fov, Gm.cam.fieldOfView);
    }
}
