/*
 * Checks the state the game has after loading, from a first launch through damaged profiles to
 * reloads in the middle of a session. Each test owns its GameSceneFixture, optionally writes a
 * profile before the load, and steps frames until the labels or the intro have caught up.
 * GameManager keeps level, coins and skins in static fields that outlive a scene, so several tests
 * change them, reload, and check which values are read afresh and which survive. Pausing, debug
 * keys, saving and erasing are covered as well.
 */
using Coilmaze.Engine;

namespace Coilmaze.Game.Tests;

public sealed class GameStartupTests
{
    [Fact]
    public void First_launch_without_a_profile_shows_level_1_score_and_coins_0_and_no_high_score()
    {
        using var game = new GameSceneFixture();
        game.Step();

        Assert.False(File.Exists(game.ProfilePath));
        Assert.Equal("LEVEL 1", game.Gm.levelUI_SimpleText.text);
        Assert.True(game.Gm.levelUI_SimpleText.gameObject.activeInHierarchy);
        Assert.False(game.Gm.levelUI_progressDots.activeSelf);
        Assert.Equal("0", game.Gm.scoreUI.text);
        Assert.Equal("0", game.Gm.coinsUI.text);
        Assert.False(game.Gm.highScoreUI.gameObject.activeSelf);
        Assert.Equal(100, GameManager.skinStates!.Length);
        Assert.Equal(SkinStates.Available, GameManager.skinStates[0]);
        // Skin 0 is the only one owned at the start; the other 99 are Locked.
        Assert.All(GameManager.skinStates.Skip(1), s => Assert.Equal(SkinStates.Locked, s));
        Assert.Same(game.Gm, GameManager.instance);
        Assert.Equal(Tags.GameController, game.Gm.tag);
        Assert.Equal(1, game.Gm.continuesLeft);
    }

    /// <summary>
    /// 100 is still hidden and 101 is shown, so the label needs a score strictly above 100.
    /// </summary>
    [Theory]
    [InlineData(100, false)]
    [InlineData(101, true)]
    public void The_high_score_label_shows_from_101_on(int highScore, bool shown)
    {
        using var game = new GameSceneFixture(dir => GameSceneFixture.WriteProfile(dir, level: 4, highScore: highScore, coins: 12));
        game.Step();

        Assert.Equal(shown, game.Gm.highScoreUI.gameObject.activeSelf);
        if (shown) Assert.Equal("101", game.Gm.highScoreUI.text);
        // The label's dark copy behind it follows it.
        var shadow = game.Gm.highScoreUI.GetComponent<DropShadow>()!.shadow!;
        Assert.Equal(shown, shadow.gameObject.activeSelf);
        if (shown) Assert.Equal("101", shadow.text);
        // The stored level counts from 0 and the label from 1, so 4 is shown as LEVEL 5.
        Assert.Equal("LEVEL 5", game.Gm.levelUI_SimpleText.text);
        Assert.Equal("12", game.Gm.coinsUI.text);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    [InlineData(0.2f)]
    public void Time_runs_at_normal_speed_after_every_load(float leftBehind)
    {
        using var game = new GameSceneFixture();
        game.Step();
        // Leaves a slowed or stopped clock behind; 0 is what a pause sets. The time scale is
        // global and outlives the scene, so the load has to set it back to 1.
        Time.timeScale = leftBehind;

        game.Gm.Restart();
        game.StepUntilReload();

        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// Names are case-sensitive: FixedCam has an effect and fixedcam has none. An unknown name
    /// changes nothing and raises no error.
    /// </summary>
    [Theory]
    [InlineData("IncludeSpecialLevels", "special")]
    [InlineData("FixedCam", "fixedCam")]
    [InlineData("StrongerHaptics", "haptics")]
    [InlineData("MoreLevelPatterns", "patterns")]
    [InlineData("IncreaseSnakeSpeed", "speed")]
    [InlineData("fixedcam", "")]
    [InlineData("INCLUDESPECIALLEVELS", "")]
    [InlineData("", "")]
    [InlineData("SomethingElse", "")]
    public void The_cohort_rule_matches_names_exactly(string cohort, string effect)
    {
        using var game = new GameSceneFixture();
        var gm = game.Gm;
        // Read before the call, because ApplyCohort changes this same field and the expected speed
        // is measured from the old value.
        var defaultSpeed = gm.playerMoveSpeedDefault;

        gm.ApplyCohort(cohort);

        // All the flags are compared for each name, also when they should be off, so a name that
        // turned on a second effect would fail.
        Assert.Equal(effect == "special", GameManager.usingSpecialLevels);
        Assert.Equal(effect == "fixedCam", GameManager.isUsingFixedCam);
        Assert.Equal(effect == "haptics", GameManager.usingStrongHaptics);
        Assert.Equal(effect == "patterns", GameManager.moreLevelPatterns);
        Assert.Equal(effect == "speed" ? defaultSpeed + 15f : defaultSpeed, gm.playerMoveSpeedDefault);
    }

    [Fact]
    public void This_build_puts_every_player_in_the_control_group()
    {
        using var game = new GameSceneFixture();

        Assert.Equal("", Brimblekit.GetPlayerCohort());
        Assert.False(GameManager.usingSpecialLevels || GameManager.isUsingFixedCam || GameManager.usingStrongHaptics || GameManager.moreLevelPatterns);
        // The speed in use equals the shipped one, so the extra 15 of the speed cohort has not
        // been added.
        Assert.Equal(GameContent.Shipped.Flow.playerMoveSpeedDefault, game.Gm.playerController!.moveSpeed);
        Assert.Equal(GameContent.Shipped.Flow.swipeSpeedBoost, game.Gm.playerController.swipeSpeedBoost);
    }

    [Fact]
    public void A_profile_deleted_while_the_game_runs_resets_progress_but_keeps_skins_and_vibration_in_memory()
    {
        using var game = new GameSceneFixture(dir => GameSceneFixture.WriteProfile(dir, level: 7, highScore: 300, coins: 45, skinIndex: 2, hapticsOff: true));
        game.Step();
        // Holds on to the array itself, so that the check after the reload can tell the same
        // object from an equal copy.
        var skins = GameManager.skinStates!;
        Assert.Equal(7, GameManager.currentLevel);
        Assert.True(GameManager.hapticsDisabled);
        // Changed in memory and never saved, so finding it after the reload shows that the skins
        // did not come from a file.
        skins[2] = SkinStates.New;

        File.Delete(game.ProfilePath);
        game.Gm.Restart();
        game.StepUntilReload();
        game.Step();

        Assert.Equal(0, GameManager.currentLevel);
        Assert.Equal(0, GameManager.coins);
        Assert.Equal(0, GameManager.highScore);
        Assert.Equal(0, GameManager.currentSkinIndex);
        // With no file to read, level, coins, high score and skin index go back to 0 while the
        // skin array stays the same object.
        Assert.Same(skins, GameManager.skinStates);
        Assert.Equal(SkinStates.New, GameManager.skinStates![2]);
        Assert.True(GameManager.hapticsDisabled);
        Assert.Equal("LEVEL 1", game.Gm.levelUI_SimpleText.text);
    }

    /// <summary>
    /// Each row holds the stored skins, the stored index, the expected number of skins and a piece
    /// of the log line. The rows cover an array that is too short, null entries at 0 and 40, no
    /// array at all, an index of 100 that is one past the last skin, and a negative index.
    /// </summary>
    public static TheoryData<string?[]?, int, int, string> DamagedProfiles => new()
    {
        { ["available", "locked", "new"], 1, 100, "3 of 100 skins" },
        { Enumerable.Repeat<string?>("locked", 100).Select((s, i) => i is 0 or 40 ? null : s).ToArray(), 0, 100, "2 empty skin entries" },
        { null, 0, 100, "no skin states" },
        { GameManager.DefaultSkinStates(100), 100, 100, "skin index 100" },
        { GameManager.DefaultSkinStates(100), -3, 100, "skin index -3" },
    };

    [Theory]
    [MemberData(nameof(DamagedProfiles))]
    public void A_damaged_profile_still_gives_a_playable_game_and_says_what_was_mended(string?[]? skins, int skinIndex, int expectedSkins, string logged)
    {
        using var game = new GameSceneFixture(dir =>
            GameSceneFixture.WriteProfile(dir, level: 2, skins: skins, skinIndex: skinIndex, withoutSkins: skins is null));
        // 30 frames are half a second, enough for the 0.3 second intro, so an active swipe
        // receiver at the end shows that the game can be played.
        game.Step(30);

        var states = GameManager.skinStates!;
        Assert.Equal(expectedSkins, states.Length);
        Assert.All(states, s => Assert.True(SkinStates.IsKnown(s)));
        // Must hold even for the row that stores null in slot 0, so the player has a skin to wear.
        Assert.Equal(SkinStates.Available, states[0]);
        Assert.InRange(GameManager.currentSkinIndex, 0, states.Length - 1);
        // Mending the skins must not cost the player the rest of the profile.
        Assert.Equal(2, GameManager.currentLevel);
        Assert.Contains(game.Log, line => line.Contains(logged, StringComparison.Ordinal));
        // Filling up a short array keeps the entries it had: the third one stays New.
        if (skins is { Length: 3 }) Assert.Equal(SkinStates.New, states[2]);
        Assert.True(game.Gm.swipeInputReceiver!.activeSelf);
    }

    [Fact]
    public void A_sound_skin_array_is_taken_as_the_decoded_array_itself()
    {
        var mended = GameManager.MendSkinStates(GameManager.DefaultSkinStates(100), null, 100);
        var loaded = GameManager.DefaultSkinStates(100);

        // Both arrays passed in are complete and equal in content, so only identity can show that
        // the loaded one is taken, not the earlier one or a copy.
        Assert.Same(loaded, GameManager.MendSkinStates(loaded, mended, 100));
    }

    [Fact]
    public void Swipes_are_taken_only_after_the_intro_of_0_3_seconds()
    {
        using var game = new GameSceneFixture();
        var gm = game.Gm;
        var headVolume = gm.playerBall!.GetComponent<SphereCollider>() ?? gm.playerBall.gameObject.AddComponent<SphereCollider>();
        // Switched off by hand so that finding it enabled at the end can only come from the intro.
        headVolume.enabled = false;
        Assert.False(gm.swipeInputReceiver!.activeSelf);

        // The steps add up around 0.3 seconds, which is 18 frames: 4, then 17 with swipes still
        // off, then 20 with them on.
        game.Step(4);
        Assert.True(gm.playerTrail_ForIntroAnim.activeSelf);
        Assert.False(gm.swipeInputReceiver.activeSelf);
        game.Step(13);
        Assert.False(gm.swipeInputReceiver.activeSelf);
        Assert.False(gm.swipeAnimParent.activeSelf);

        game.Step(3);
        Assert.True(gm.swipeInputReceiver.activeSelf);
        Assert.True(gm.swipeAnimParent.activeSelf);
        Assert.True(headVolume.enabled);
        Assert.True(gm.particleDust.activeSelf);
        Assert.True(gm.particleDust_Burst.activeSelf);
        Assert.Equal(HapticKind.HeavyImpact, Haptics.Last);
    }

    [Fact]
    public void Vibration_switched_off_in_the_profile_silences_the_intro()
    {
        using var game = new GameSceneFixture(dir => GameSceneFixture.WriteProfile(dir, hapticsOff: true));
        game.PlayIntro();

        Assert.Equal(0, Haptics.PlayedCount);
    }

    [Fact]
    public void The_run_starts_when_the_head_leaves_the_start_trigger()
    {
        using var game = new GameSceneFixture();
        var gm = game.Gm;
        // A plain object tagged as the player takes the head's place, so the test can put it
        // anywhere without steering the snake.
        var head = new GameObject("TestHead") { tag = Tags.Player };
        head.AddComponent<Rigidbody>();
        head.AddComponent<SphereCollider>().radius = 0.5f;
        // The start trigger is placed at the spawn position and the head stands on the same spot,
        // so the head is inside it before the run begins.
        gm.mazeBuilder!.playerSpawnPos = new Vector3(8f, 0f, 12f);
        head.transform.position = new Vector3(8f, 0f, 12f);
        game.PlayIntro();
        Assert.True(gm.gameStarter!.gameObject.activeSelf);
        Assert.Equal(new Vector3(8f, 0f, 12f), gm.gameStarter.transform.position);

        // 18 units further along z takes the head out of the trigger, and leaving is what starts
        // the run.
        head.transform.position = new Vector3(8f, 0f, 30f);
        game.Step(2);

        Assert.False(gm.gameStarter.gameObject.activeSelf);
        Assert.False(gm.swipeAnimParent.activeSelf);
    }

    [Fact]
    public void Starting_the_run_twice_does_no_harm_and_ends_the_score_carrier()
    {
        using var game = new GameSceneFixture();
        game.Gm.UpdateScore(250);
        // Completing the level and going through the reload is what creates the score keeper that
        // carries the 250 points across scenes.
        game.Gm.LevelComplete();
        game.StepUntil(() => game.Gm.tapToContinueUI.activeSelf, 200, "tap to continue");
        game.Gm.TapToContinue();
        game.StepUntilReload();
        game.PlayIntro();
        Assert.NotNull(game.Gm.scoreKeeper);

        game.Gm.StartGame();
        game.Gm.StartGame();
        game.Step();

        // The keeper has to be gone after the start, while the score it carried stays at 250 and
        // is not added a second time by the second call.
        Assert.Null(GameObject.FindWithTag(Tags.ScoreKeeper));
        Assert.Equal(250, GameManager.score);
        Assert.Equal("250", game.Gm.scoreUI.text);
        Assert.All(game.Gm.ui_To_Disable_At_Start, ui => Assert.False(ui.activeSelf));
    }

    [Fact]
    public void P_pauses_and_once_the_debug_keys_are_on_shift_S_slows_the_game()
    {
        using var game = new GameSceneFixture();
        game.Step();

        PressKey(game, KeyCode.P);
        Assert.Equal(0f, Time.timeScale);
        // Frames still run at a time scale of 0, so the key that paused the game can also be read
        // to resume it.
        PressKey(game, KeyCode.P);
        Assert.Equal(1f, Time.timeScale);
        // A player's build: the slow motion does nothing.
        PressKey(game, KeyCode.S);
        Assert.Equal(1f, Time.timeScale);
        DebugKeys.Unlock();
        PressKey(game, KeyCode.S);
        Assert.Equal(0.1f, Time.timeScale);
        Assert.Contains("SLOMO!", game.Log);
        PressKey(game, KeyCode.S);
        Assert.Equal(1f, Time.timeScale);
        // Q leaves the time scale alone even with the debug keys unlocked.
        PressKey(game, KeyCode.Q);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Saving_writes_the_global_state_and_erasing_reloads_a_fresh_game()
    {
        using var game = new GameSceneFixture();
        game.Step();
        GameManager.currentLevel = 6;
        GameManager.coins = 9;

        game.Gm.Save();
        game.FlushSaves();
        Assert.Contains("Player Data Saved", game.Log);
        // The static fields are what Save writes: the 6 set above comes back from the file.
        Assert.Equal(6, game.ReadProfile()!.savedCurrentLevel);

        game.Gm.Cheat_EraseProfile();
        // The file is gone as soon as the call returns, with no flush in between.
        Assert.False(File.Exists(game.ProfilePath));
        Assert.Contains("SAVE FILE WAS DELETED", game.Log);
        game.StepUntilReload();
        Assert.Equal(0, GameManager.currentLevel);

        // Counted after the first erase has reloaded. With no file left, a second erase must not
        // load the scene again.
        var loads = game.Loads;
        game.Gm.Cheat_EraseProfile();
        game.Step(3);
        Assert.Equal(loads, game.Loads);
    }

    private static void PressKey(GameSceneFixture game, KeyCode key)
    {
        // Press and release fall in separate frames, so each call is one complete key press and
        // the next call with the same key counts as a new one.
        game.World.Input.QueueKey(key, true);
        game.Step();
        game.World.Input.QueueKey(key, false);
        game.Step();
    }
}
