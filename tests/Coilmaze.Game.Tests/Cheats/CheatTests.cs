using Coilmaze.Engine;

namespace Coilmaze.Game.Tests;

/// <summary>The cheat panel's operations and the cheat carrier in the real game scene.</summary>
public sealed class CheatTests : IDisposable
{
    private readonly GameSceneFixture _game = new();

    public void Dispose()
    {
        foreach (var carrier in GameObject.FindGameObjectsWithTag(Tags.CheatSettings)) EngineObject.DestroyImmediate(carrier);
        CheatSettings.current = null;
        _game.Dispose();
    }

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
        Assert.Equal("LEVEL " + (expected + 1), _game.Gm.levelUI_SimpleText.text);
        Assert.Null(_game.ReadProfile());
    }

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

    [Fact]
    public void The_carrier_keeps_the_top_display_hidden_the_zoom_offset_and_the_colour_type_over_later_loads_and_two_in_a_frame_leave_one()
    {
        _game.Step(2);
        var mover = _game.Gm.camMover!;
        _game.Gm.Cheat_HideTopUI(true);
        _game.Gm.CheatChangeZoom(10f);
        _game.Gm.Cheat_SetSnakeColorType("Strong");
        _game.Gm.CreateCheatSettings();
        _game.Gm.CreateCheatSettings();
        _game.Step();
        Assert.Single(GameObject.FindGameObjectsWithTag(Tags.CheatSettings));
        Assert.Equal(10f, CheatSettings.current!.defaultFov, 3);

        for (var load = 0; load < 2; load++)
        {
            SceneManager.LoadScene(GameScenes.GameSceneIndex);
            _game.StepUntilReload();
            _game.Step(2);
            Assert.False(_game.Gm.topUI!.activeSelf);
            Assert.Equal("Strong", _game.Gm.playerController!.GetSnakeColorType());
            mover = _game.Gm.camMover!;
            Assert.Equal(mover.initialFov + 10f, mover.GetDefaultFov(), 3);
        }
    }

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

    [Fact]
    public void Erasing_the_profile_starts_a_fresh_game_whose_next_save_holds_no_old_coins_skins_or_vibration_choice()
    {
        var skins = GameManager.DefaultSkinStates(100);
        skins[3] = SkinStates.Available;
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
        Assert.All(head.GetComponentsInChildren<MeshRenderer>(true), r => Assert.False(r.enabled));
        Assert.True(_game.Gm.cheatHiddenPlayerRefPoint!.activeSelf);
        _game.Gm.ClickCheat_HidePlayerCharacter();
        Assert.All(head.GetComponentsInChildren<MeshRenderer>(true), r => Assert.True(r.enabled));
        Assert.False(_game.Gm.cheatHiddenPlayerRefPoint.activeSelf);

        var mover = _game.Gm.camMover!;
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
