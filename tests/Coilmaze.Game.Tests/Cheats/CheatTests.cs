/*
 * Drives the cheat methods of the game manager in a game scene and checks their effect on static
 * game state, the saved profile, the screen and later scene loads. GameSceneFixture supplies the
 * scene, the log and the profile; tests that need a saved profile write it and call Load before
 * they step. Some cheats reload the scene, and their tests wait with StepUntilReload before they
 * go on. Settings that must outlast a load travel in a carrier object reached through
 * CheatSettings.current, which Dispose removes before the fixture goes.
 */
using Coilmaze.Engine;

namespace Coilmaze.Game.Tests;

/// <summary>The cheat panel's operations and the cheat carrier in the real game scene.</summary>
public sealed class CheatTests : IDisposable
{
    private readonly GameSceneFixture _game = new();

    /// <summary>
    /// The carrier outlives scene loads and its static reference outlives the test, so both are
    /// cleared here, or the next test could start with old cheats. DestroyImmediate is used because
    /// no further frame is stepped here to carry out a delayed destroy.
    /// </summary>
    public void Dispose()
    {
        foreach (var carrier in GameObject.FindGameObjectsWithTag(Tags.CheatSettings)) EngineObject.DestroyImmediate(carrier);
        CheatSettings.current = null;
        _game.Dispose();
    }

    /// <summary>
    /// The sum is clamped at both ends: 2 - 5 = -3 gives 0, and 2 + 2000 gives 1000. The sum 2 +
    /// int.MaxValue does not fit in an int; wrapped, it would be negative, and a plain clamp would
    /// then give 0 instead of 1000.
    /// </summary>
    [Theory]
    [InlineData(2, -5, 0)]
    [InlineData(2, 2000, 1000)]
    [InlineData(2, int.MaxValue, 1000)]
    [InlineData(3, 1, 4)]
    public void The_level_cheat_moves_the_level_within_0_to_1000_and_redraws_the_label_without_saving(int from, int by, int expected)
    {
        _game.Step();
        GameManager.currentLevel = from;
        _game.Gm.CheatUnlockLevel(by);
        Assert.Equal(expected, GameManager.currentLevel);
        // The label counts from 1, so level 0 reads LEVEL 1 and level 1000 reads LEVEL 1001.
        Assert.Equal("LEVEL " + (expected + 1), _game.Gm.levelUI_SimpleText.text);
        // No profile has been written before the cheat, so null shows that the cheat saved
        // nothing.
        Assert.Null(_game.ReadProfile());
    }

    [Fact]
    public void The_level_cheats_confirm_writes_the_level_to_the_profile_and_the_next_load_plays_it()
    {
        _game.Step();
        _game.Gm.CheatUnlockLevel(3);
        // The cheat before this changes the level only in memory; the confirm writes it and brings
        // on the reload awaited below.
        _game.Gm.CheatConfirmLevel();
        Assert.Equal(3, _game.ReadProfile()!.savedCurrentLevel);
        _game.StepUntilReload();
        _game.Step();
        Assert.Equal(3, GameManager.currentLevel);
        Assert.Equal("LEVEL 4", _game.Gm.levelUI_SimpleText.text);
    }

    /// <summary>
    /// A change that would end below 0 is refused, not clamped: 1 - 2 = -1 leaves the scale at 1,
    /// while 1 - 1 = 0 is allowed.
    /// </summary>
    [Theory]
    [InlineData(1f, -2f, 1f)]
    [InlineData(1f, -1f, 0f)]
    [InlineData(1f, 0.25f, 1.25f)]
    public void Slow_motion_never_takes_the_time_scale_below_0(float scale, float by, float expected)
    {
        _game.Step();
        Time.timeScale = scale;
        _game.Gm.Cheat_SlowMotion(by);
        Assert.Equal(expected, Time.timeScale);
        _game.Gm.Cheat_SlowMotion_Reset();
        Assert.Equal(1f, Time.timeScale);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_carrier_keeps_the_top_display_as_it_was_the_zoom_offset_and_the_colour_type_over_later_loads_and_two_in_a_frame_leave_one(bool shown)
    {
        GameSceneFixture.WriteProfile(_game.DataDirectory, highScore: 150);
        _game.Gm.Load();
        _game.Step(2);
        _game.Gm.Cheat_HideTopUI(shown);
        _game.Gm.CheatChangeZoom(10f);
        _game.Gm.Cheat_SetSnakeColorType("Strong");
        // Two carriers are requested within one frame; after the next step one must be left, still
        // holding the values set above.
        _game.Gm.CreateCheatSettings();
        _game.Gm.CreateCheatSettings();
        _game.Step();
        Assert.Single(GameObject.FindGameObjectsWithTag(Tags.CheatSettings));
        Assert.Equal(shown, CheatSettings.current!.GetMustHideTopUI());
        // This field holds the offset from the zoom cheat, not a whole field of view. The loop
        // below expects it on top of the mover's initial value, so an initial 60 would give 70.
        Assert.Equal(10f, CheatSettings.current!.defaultFov, 3);

        // The second load shows that the carrier is not used up by the first.
        for (var load = 0; load < 2; load++)
        {
            SceneManager.LoadScene(GameScenes.GameSceneIndex);
            _game.StepUntilReload();
            var gm = _game.Gm;
            // At creation: the labels as the carrier says, the best score hidden and the gear's image off whatever it says.
            Assert.Equal(shown, gm.scoreUI.gameObject.activeSelf);
            Assert.Equal(shown, gm.coinsUI.gameObject.activeSelf);
            Assert.False(gm.settingButtonImage!.enabled);
            _game.Step(2);
            Assert.Equal(shown, gm.scoreUI.gameObject.activeInHierarchy);
            Assert.Equal(shown, gm.coinsUI.gameObject.activeInHierarchy);
            Assert.True(gm.topUI!.activeSelf);
            // The first frame shows the best score again, above 100.
            Assert.True(gm.highScoreUI.gameObject.activeInHierarchy);
            Assert.Equal("Strong", gm.playerController!.GetSnakeColorType());
            var mover = gm.camMover!;
            Assert.Equal(mover.initialFov + 10f, mover.GetDefaultFov(), 3);
        }
    }

    /// <summary>
    /// During a game over the cheat must leave both the completion flag and the level alone. The
    /// second half repeats the call with gameOver cleared, which shows that this flag was what held
    /// it back.
    /// </summary>
    [Fact]
    public void Clearing_the_level_does_nothing_while_a_game_over_is_on_screen()
    {
        _game.PlayIntro();
        GameManager.gameOver = true;
        _game.Gm.CheatClearCurrentLevel();
        Assert.False(_game.Gm.levelCompletedThisLoad);
        Assert.Equal(0, GameManager.currentLevel);

        GameManager.gameOver = false;
        _game.Gm.CheatClearCurrentLevel();
        Assert.True(_game.Gm.levelCompletedThisLoad);
        Assert.Equal(1, GameManager.currentLevel);
    }

    /// <summary>
    /// However a second completion is requested, the level must count once; during a game over it
    /// must not count at all and the level stays 0.
    /// </summary>
    [Theory]
    [InlineData("twice")]
    [InlineData("after the clear-level cheat")]
    [InlineData("during a game over")]
    public void The_map_test_completes_the_level_once(string when)
    {
        _game.PlayIntro();
        switch (when)
        {
            case "twice":
                _game.Gm.Cheat_AutoTestMap(0.2f);
                _game.Step();
                _game.Gm.Cheat_AutoTestMap(0.2f);
                break;
            case "after the clear-level cheat":
                _game.Gm.CheatClearCurrentLevel();
                _game.Gm.Cheat_AutoTestMap(0.2f);
                break;
            default:
                GameManager.gameOver = true;
                _game.Gm.Cheat_AutoTestMap(0.2f);
                break;
        }
        // These frames give a delayed or repeated completion time to reach the log before it is
        // counted.
        _game.Step(60);

        var expected = when == "during a game over" ? 0 : 1;
        Assert.Equal(expected, _game.Log.Count(l => l.Contains("LEVEL COMPLETE", StringComparison.Ordinal)));
        Assert.Equal(expected, GameManager.currentLevel);
        // A double completion would have saved level 2.
        if (expected == 1) Assert.Equal(1, _game.ReadProfile()!.savedCurrentLevel);
    }

    [Fact]
    public void The_finger_marker_is_drawn_in_front_of_the_maze_under_the_finger()
    {
        _game.PlayIntro();
        _game.Gm.ClickCheat_ToggleFingerTracker();
        var marker = _game.Gm.cheatFingerTracker!;
        var finger = new System.Numerics.Vector2(200f, 300f);
        _game.World.Input.QueuePointerDown(finger);
        _game.Step(2);
        Assert.True(marker.GetComponent<MeshRenderer>()!.enabled);

        var cam = Camera.main!;
        var seen = cam.WorldToScreenPoint(marker.transform.position);
        // Projecting the marker back to the screen must land within one pixel of the finger at
        // (200, 300).
        Assert.Equal(finger.X, seen.X, 1f);
        Assert.Equal(finger.Y, seen.Y, 1f);
        var head = cam.WorldToScreenPoint(_game.Gm.playerBall!.transform.position);
        // Z is the depth from the camera: nearer than the near plane the marker would be clipped,
        // and it must also be at least 2 units closer than the head.
        Assert.InRange(seen.Z, cam.nearClipPlane, head.Z - 2f);
        _game.World.Input.QueuePointerUp(finger);
        _game.Step();
        Assert.False(marker.GetComponent<MeshRenderer>()!.enabled);
    }

    [Fact]
    public void Erasing_the_profile_starts_a_fresh_game_whose_next_save_holds_no_old_coins_skins_or_vibration_choice()
    {
        var skins = GameManager.DefaultSkinStates(100);
        skins[3] = SkinStates.Available;
        // Each value here differs from that of a fresh game, so anything carried over would show
        // in the checks below.
        GameSceneFixture.WriteProfile(_game.DataDirectory, level: 6, coins: 120, skins: skins, skinIndex: 3, hapticsOff: true);
        _game.Gm.Load();
        _game.Step();
        _game.Gm.Cheat_EraseProfile();
        Assert.False(File.Exists(_game.ProfilePath));
        _game.StepUntilReload();
        _game.PlayIntro();

        Assert.Equal(0, GameManager.coins);
        Assert.Equal(0, GameManager.currentLevel);
        Assert.Equal(0, GameManager.currentSkinIndex);
        Assert.False(GameManager.hapticsDisabled);
        Assert.Equal(SkinStates.Locked, GameManager.skinStates![3]);
        // Saving writes the state held in memory, so old values left in static fields would come
        // back into the file even though it had been erased.
        _game.Gm.Save();
        var saved = _game.ReadProfile()!;
        Assert.Equal(0, saved.savedCoins);
        Assert.False(saved.savedHapticsDisabled);
        Assert.Equal(SkinStates.Locked, saved.savedSkinStates![3]);
    }

    [Fact]
    public void Unlocking_all_skins_keeps_skin_0_and_saves_and_relocking_locks_all_but_skin_0()
    {
        _game.Step();
        _game.Gm.Cheat_UnlockAllSkins();
        Assert.All(_game.ReadProfile()!.savedSkinStates!, s => Assert.Equal(SkinStates.Available, s));
        _game.StepUntilReload();
        // Relocking runs after the reload that unlocking brings on, and it must save by itself,
        // because the profile is read straight afterwards.
        _game.Gm.Cheat_RelockAllSkins();
        var saved = _game.ReadProfile()!.savedSkinStates!;
        Assert.Equal(SkinStates.Available, saved[0]);
        Assert.All(saved.Skip(1), s => Assert.Equal(SkinStates.Locked, s));
    }

    [Fact]
    public void Hiding_the_snake_twice_shows_it_again_and_the_camera_modes_exclude_each_other()
    {
        _game.PlayIntro();
        var head = _game.Gm.playerBall!.gameObject;
        _game.Gm.ClickCheat_HidePlayerCharacter();
        // Passing true includes renderers on inactive objects, so those are checked as well.
        Assert.All(head.GetComponentsInChildren<MeshRenderer>(true), r => Assert.False(r.enabled));
        Assert.True(_game.Gm.cheatHiddenPlayerRefPoint!.activeSelf);
        _game.Gm.ClickCheat_HidePlayerCharacter();
        Assert.All(head.GetComponentsInChildren<MeshRenderer>(true), r => Assert.True(r.enabled));
        Assert.False(_game.Gm.cheatHiddenPlayerRefPoint.activeSelf);

        var mover = _game.Gm.camMover!;
        // Following is switched on first so that the fixed camera has a mode to turn off; the
        // second half checks the other direction. The move controls must come and go with the
        // fixed camera.
        _game.Gm.Cheat_CamFollowPlayer();
        _game.Gm.Cheat_CamFixed();
        Assert.True(mover.GetFixedCam());
        Assert.False(mover.GetFollowPlayerOnX());
        Assert.True(_game.Gm.cheatFixedCam_MoveControls!.activeSelf);
        _game.Gm.Cheat_CamFollowPlayer();
        Assert.True(mover.GetFollowPlayerOnX());
        Assert.False(mover.GetFixedCam());
        Assert.False(_game.Gm.cheatFixedCam_MoveControls.activeSelf);
    }
}
