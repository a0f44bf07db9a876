/*
 * Drives the game frame by frame in a real window and checks how the revive offer, the rewarded
 * video and the interstitial work together. Each test builds a world that stores its data in a
 * temporary folder, opens a window host fed by scripted input, and walks through named steps: a
 * callback looks at the game each frame, acts when the current step's condition holds and names
 * the next step. A step can ask for a picture, which is taken in one further frame that runs
 * without the callback. The loops have a frame limit, so a step that never comes about ends in a
 * failed assertion and not in a hang.
 */
using Coilmaze.Engine;
using Coilmaze.Game;
using Raylib_cs;

namespace Coilmaze.Desktop.Tests;

/// <summary>
/// The revive in the real window: a crash, the revive taken, the simulated video watched to its end and play
/// going on; a crash on the next attempt, the video skipped and the level starting again; an interstitial
/// and the banner between levels. The player's taps go through the window's input at the buttons' places.
/// </summary>
[Collection("Window")]
public sealed class AdWindowTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test starts with an empty
    /// folder for its saved values and pictures.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("coilmaze-ads-window-").FullName;

    /// <summary>
    /// Runs after each test, passed or failed; pictures worth keeping must have been copied out by
    /// then.
    /// </summary>
    public void Dispose()
    {
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Plays two revive offers in one session, the first video watched and the second skipped, with
    /// an interstitial between them. The crashes are made by calling StartGame and GameOver
    /// directly, while the choices on the panels are made by mouse taps.
    /// </summary>
    [DisplayFact]
    public void A_crash_takes_the_revive_video_to_its_end_and_plays_on_a_skipped_one_restarts_the_level()
    {
        // A fresh session: no manager or ad component left from an earlier test's run.
        TestSession.Begin(new GameSettings
        {
            ProbeAddress = "",
            AdLoadDelaySeconds = 0.2,
            RewardedVideoSeconds = 2,
            InterstitialCloseAfterSeconds = 1,
        });
        var world = new World { RethrowCallbackExceptions = true, DataDirectory = _dir };
        // The store lies in the test's own folder, so no value saved by another test or by a
        // player is read.
        world.Store = new KeyValueStore(_dir);
        // A banner from AdMob and an interstitial after every level, as the remote settings can say.
        StoredKeys.WriteFirstOpenValues(GameSettings.Current);
        // These values are set after the first-open values so that they replace whatever was
        // written under the same keys.
        world.Store.SetInt(StoredKeys.BannerCategory, 2);
        world.Store.SetInt(StoredKeys.ShowAdsLow, 100);
        world.Store.SetString(StoredKeys.RewardedSort, "1");
        GameScenes.Register(world);
        world.SceneManager.LoadNow(0);

        var input = new ScriptedInput();
        var settings = new WindowSettings { Resizable = false };
        // The last lines of the log go into a failure's message.
        var recent = new Queue<string>();
        // Keeps the newest 20 lines: the 21st pushes out the oldest. The lock lets lines arrive
        // from more than one thread.
        void OnLine(LogLevel level, string line)
        {
            lock (recent)
            {
                recent.Enqueue(line);
                if (recent.Count > 20) recent.Dequeue();
            }
        }
        Debug.LineWritten += OnLine;
        var shots = new Dictionary<string, string>();
        string step = "wait";
        // The scene load count at the moment of the skip; a higher count later proves that the
        // level was really loaded again.
        int loadsAtSkip = 0;
        // Callbacks left in the current tap; while it is above zero the steps stand still.
        int tapFrames = 0;
        using (var host = new WindowHost(world, settings, input))
        {
            host.Open();
            // The pass uses the host's fonts. Declared inside the host's block, it is disposed
            // before the host is.
            using var pass = new CanvasUiPass(host.Fonts);
            host.AddPass(pass);
            for (int frame = 0; frame < 6000 && step != "done"; frame++)
            {
                string? shot = null;
                // One frame per call, so that a picture can be taken between two frames of the
                // script.
                host.Run(1, null, _ =>
                {
                    // A tap holds the button for two frames and lets go on the third; nothing else happens meanwhile.
                    if (tapFrames > 0)
                    {
                        // Tap sets the count to 3, so the next three callbacks bring it to 2, 1
                        // and 0, and the last one releases the button. The steps are looked at
                        // again on the fourth.
                        if (--tapFrames == 0) input.IsMouseDown = false;
                        return;
                    }
                    // Both are read afresh each frame because a restart loads the scene again and
                    // an earlier reference would point to the old manager.
                    var gm = GameManager.instance;
                    var ads = GameAds.Instance;
                    if (gm == null || ads == null || gm.IsDestroyed) return;
                    switch (step)
                    {
                        // Waits for the rewarded video, the swipe input and the banner together,
                        // so the crash comes only when the ads are ready and the level can be
                        // played.
                        case "wait" when ads.GetReloadedRewarded() && gm.swipeInputReceiver!.activeSelf && AdPanel.Current.BannerShown:
                            gm.StartGame();
                            gm.GameOver();
                            step = "offer";
                            break;
                        case "offer" when gm.revive_NoThanks_Parent.activeSelf:
                            Tap(gm.revive_NoThanks_Parent.transform.Find("ReviveButton")!.GetComponent<Graphic>()!);
                            step = "watching";
                            break;
                        // Stays in this step while the video runs and takes its picture only once.
                        // The entry in shots also records that the video has been seen.
                        case "watching" when AdPanel.IsOnScreen && AdPanel.Current.Title.Contains("REWARDED", StringComparison.Ordinal):
                            if (!shots.ContainsKey("video")) shot = shots["video"] = Path.Combine(_dir, "video.png");
                            break;
                        // Right after the tap the ad may not be up yet, which would look the same
                        // as a finished one; requiring the video's picture rules that out. The one
                        // continue must now be spent and the swipe input active again.
                        case "watching" when !AdPanel.IsOnScreen && shots.ContainsKey("video") && !gm.IsWaitingForReviveVideo:
                            Assert.Equal(0, gm.continuesLeft);
                            Assert.True(gm.swipeInputReceiver!.activeSelf);
                            shot = shots["revived"] = Path.Combine(_dir, "revived.png");
                            step = "play on";
                            break;
                        // The second crash waits until the respawnCD object is inactive.
                        case "play on" when !gm.respawnCD.activeSelf:
                            gm.GameOver();
                            step = "second crash";
                            break;
                        // With no continue left the revive must not be offered again, only the tap
                        // to go on.
                        case "second crash" when gm.tapToContinueUI.activeSelf:
                            Assert.False(gm.revive_NoThanks_Parent.activeSelf);
                            Tap(gm.tapToContinueUI.GetComponent<Graphic>()!);
                            step = "interstitial";
                            break;
                        case "interstitial" when AdPanel.Current.CloseButton is { } close:
                            // The picture's frame runs without the callback, so the tap begun here
                            // is held for that one frame more.
                            shot = shots["interstitial"] = Path.Combine(_dir, "interstitial.png");
                            Tap(close.GetComponent<Graphic>()!);
                            step = "again";
                            break;
                        case "again" when !AdPanel.IsOnScreen && ads.GetReloadedRewarded() && gm.swipeInputReceiver!.activeSelf:
                            gm.StartGame();
                            gm.GameOver();
                            step = "offer again";
                            break;
                        case "offer again" when gm.revive_NoThanks_Parent.activeSelf:
                            Tap(gm.revive_NoThanks_Parent.transform.Find("ReviveButton")!.GetComponent<Graphic>()!);
                            step = "skip";
                            break;
                        case "skip" when AdPanel.Current.SkipButton is { } skip:
                            // Read before the tap, so that a load caused by the skip counts as
                            // new: with 3 noted here, the restart step needs at least 4.
                            loadsAtSkip = world.SceneManager.LoadCount;
                            Tap(skip.GetComponent<Graphic>()!);
                            step = "restart";
                            break;
                        // An interstitial may come up on the way to the restart. It is closed and
                        // the step stays the same, so the case below gets its turn once no close
                        // button is left.
                        case "restart" when AdPanel.Current.CloseButton is { } close:
                            Tap(close.GetComponent<Graphic>()!);
                            break;
                        // A score of 0 and one continue show a fresh attempt, where a granted
                        // revive would have left the continue spent.
                        case "restart" when world.SceneManager.LoadCount > loadsAtSkip && !AdPanel.IsOnScreen && GameManager.instance.swipeInputReceiver!.activeSelf:
                            Assert.Equal(0, GameManager.score);
                            Assert.Equal(1, GameManager.instance.continuesLeft);
                            shot = shots["restarted"] = Path.Combine(_dir, "restarted.png");
                            step = "done";
                            break;
                    }
                });
                // Run here, outside the callback, because the picture needs a frame of its own.
                if (shot is not null) Assert.True(host.Run(1, shot));
            }
        }
        // The event belongs to the type and outlives the test; a handler left on it would go on
        // collecting lines from later tests.
        Debug.LineWritten -= OnLine;
        Assert.True(step == "done", string.Join("\n", recent) + "\n" + step + ": loads " + world.SceneManager.LoadCount + " / " + loadsAtSkip + ", ad up " + AdPanel.IsOnScreen + ", swipes " + GameManager.instance?.swipeInputReceiver?.activeSelf + ", waiting " + GameManager.instance?.IsWaitingForReviveVideo + ", tap " + GameManager.instance?.tapToContinueUI.activeSelf);
        // Two videos were started but only one was watched to its end, and the stored value must
        // be 1.
        Assert.Equal(1, world.Store.GetInt(GameManager.WatchVideoReviveKey));
        foreach (var (name, path) in shots) Assert.True(File.Exists(path), name);
        // When this variable names an existing folder the pictures are copied there, before
        // Dispose deletes the originals.
        var keep = Environment.GetEnvironmentVariable("COILMAZE_KEEP_SHOTS");
        if (!string.IsNullOrEmpty(keep))
            foreach (var (name, path) in shots) File.Copy(path, Path.Combine(keep, "ads-" + name + ".png"), overwrite: true);

        void Tap(Graphic target)
        {
            var centre = target.screenRect.center;
            // The rectangle's y runs upwards and the mouse's y downwards, so y is flipped: in a
            // window 960 high, a centre at 200 becomes 760.
            input.MousePosition = new Vector2(centre.X, Raylib.GetScreenHeight() - centre.Y);
            input.IsMouseDown = true;
            tapFrames = 3;
        }
    }

    /// <summary>
    /// Opens an interstitial while the revive offer's ring is running, sends presses of many kinds
    /// under it, and checks that game time and the ring stood still and that the offer is there
    /// afterwards.
    /// </summary>
    [DisplayFact]
    public void An_interstitial_over_the_revive_offer_holds_its_ring_and_no_key_click_or_pad_press_reaches_the_game()
    {
        TestSession.Begin();
        GameSettings.Current = new GameSettings { ProbeAddress = "", AdLoadDelaySeconds = 0.2, InterstitialCloseAfterSeconds = 1 };
        // Cleared so that the script waits for this world's ad component and does not act on one
        // left by an earlier test.
        GameAds.Instance = null;
        var world = new World { RethrowCallbackExceptions = true, DataDirectory = _dir };
        world.Store = new KeyValueStore(_dir);
        StoredKeys.WriteFirstOpenValues(GameSettings.Current);
        GameScenes.Register(world);
        world.SceneManager.LoadNow(0);

        var input = new ScriptedInput();
        var shots = new Dictionary<string, string>();
        string step = "wait";
        // Counts only callbacks that found both the manager and the ads, and starts again from 0
        // when a step needs its own count.
        int frames = 0;
        float ring = 0f;
        double clock = 0;
        ReviveButtonCD? countdown = null;
        using (var host = new WindowHost(world, new WindowSettings { Resizable = false }, input))
        {
            host.Open();
            using var pass = new CanvasUiPass(host.Fonts);
            host.AddPass(pass);
            for (int frame = 0; frame < 3000 && step != "done"; frame++)
            {
                string? shot = null;
                host.Run(1, null, _ =>
                {
                    var gm = GameManager.instance;
                    var ads = GameAds.Instance;
                    if (gm == null || ads == null || gm.IsDestroyed) return;
                    frames++;
                    switch (step)
                    {
                        case "wait" when ads.GetReloadedRewarded() && ads.IsInstertitialAdmobLoad() && gm.swipeInputReceiver!.activeSelf:
                            gm.StartGame();
                            gm.GameOver();
                            // Kept across the steps, since the same countdown is compared before,
                            // during and after the ad.
                            countdown = gm.revive_NoThanks_Parent.GetComponentInChildren<ReviveButtonCD>(true);
                            frames = 0;
                            step = "offer";
                            break;
                        // Lets the ring run for a while first, so that a ring wrongly set back to
                        // its start would show.
                        case "offer" when frames == 60:
                            shot = shots["before"] = Path.Combine(_dir, "before.png");
                            step = "open";
                            break;
                        case "open":
                            // Read in a step of its own because the picture's frame has just moved
                            // the ring and the clock on. Both values are taken directly before the
                            // ad opens, with no frame between.
                            ring = countdown!.progress;
                            clock = Time.time;
                            ads.ShowInterstital();
                            Assert.True(AdPanel.IsOnScreen);
                            frames = 0;
                            step = "under";
                            break;
                        case "under":
                            // Every kind of press, one after another: Escape, Space, P, an arrow, the pad's east and south buttons, a click.
                            input.Keys.Clear();
                            // All input is released at the start of each callback, so a press
                            // lasts one frame and the empty even-numbered frames make the next one
                            // a new press.
                            input.PadButtons.Clear();
                            input.IsMouseDown = false;
                            input.IsGamepadAvailable = true;
                            // A round lasts 16 frames. The ad stays up for more than 70, so each
                            // kind of press is made at least four times. The picture at frame 60
                            // falls on remainder 12, where nothing is pressed.
                            switch (frames % 16)
                            {
                                case 1: input.Press(KeyboardKey.Escape); break;
                                case 3: input.Press(KeyboardKey.Space); break;
                                case 5: input.Press(KeyboardKey.P); break;
                                case 7: input.Press(KeyboardKey.Left); break;
                                case 9: input.PadButtons.Add(GamepadButton.RightFaceRight); break;
                                case 11: input.PadButtons.Add(GamepadButton.RightFaceDown); break;
                                case 13:
                                    input.MousePosition = new Vector2(270f, 700f);
                                    input.IsMouseDown = true;
                                    break;
                            }
                            if (frames == 60) shot = shots["under"] = Path.Combine(_dir, "under.png");
                            if (frames > 70 && AdPanel.Current.CloseButton is { } close)
                            {
                                // Exact equality is meant: a single frame of game time under the
                                // ad would change both values.
                                Assert.Equal(ring, countdown!.progress);
                                Assert.Equal(clock, Time.time);
                                // Neither Escape nor P may have opened the pause overlay, and the
                                // time scale must still be 1 although the clock is held.
                                Assert.False(gm.pauseOverlay!.IsPaused);
                                Assert.Equal(1f, Time.timeScale);
                                close.Press();
                                step = "closed";
                            }
                            break;
                        case "closed":
                            Assert.False(AdPanel.IsOnScreen);
                            // The ring counts down, so it must go on from where it stopped: from
                            // 0.80 it may now stand between 0.79 and 0.80. Lost time under the ad
                            // would put it lower.
                            Assert.InRange(countdown!.progress, ring - 0.01f, ring);
                            // The offer is still open, so none of the presses accepted or refused
                            // it.
                            Assert.True(gm.revive_NoThanks_Parent.activeSelf);
                            shot = shots["after"] = Path.Combine(_dir, "after.png");
                            step = "done";
                            break;
                    }
                });
                if (shot is not null) Assert.True(host.Run(1, shot));
            }
        }
        // Any other name here is the step whose condition did not come true within 3000 frames.
        Assert.Equal("done", step);
        var keep = Environment.GetEnvironmentVariable("COILMAZE_KEEP_SHOTS");
        if (!string.IsNullOrEmpty(keep))
            foreach (var (name, path) in shots) File.Copy(path, Path.Combine(keep, "ad-over-revive-" + name + ".png"), overwrite: true);
    }
}
