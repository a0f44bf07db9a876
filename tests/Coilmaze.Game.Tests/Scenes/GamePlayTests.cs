using Coilmaze.Engine;

namespace Coilmaze.Game.Tests;

/// <summary>Whole levels played headless in the real game scene, steered by the arrow keys.</summary>
[Collection(GameStateCollection.Name)]
public sealed class GamePlayTests : IDisposable
{
    private readonly GameSceneFixture _game = new();

    private PlayerController Snake => _game.Gm.playerController!;

    public void Dispose() => _game.Dispose();

    /// <summary>Holds an arrow key until the snake sets off, releases it, and waits for the next stop (or the end).</summary>
    private void Swipe(KeyCode key)
    {
        _game.World.Input.QueueKey(key, true);
        _game.StepUntil(() => Snake.isMoving, 30, "the snake sets off " + key);
        _game.World.Input.QueueKey(key, false);
        _game.Host.StepUntil(() => !Snake.isMoving, 900);
    }

    [Fact]
    public void The_first_level_is_played_from_the_first_swipe_to_the_load_of_level_2()
    {
        _game.PlayIntro();
        var pellets = _game.Gm.GetTotalPellets();
        Assert.True(pellets > 0);

        // The first tutorial maze: the top loop, the bottom loop, then the middle bar.
        Swipe(KeyCode.UpArrow);
        Assert.False(_game.Gm.gameStarter!.gameObject.activeSelf);
        Assert.False(_game.Gm.swipeAnimParent.activeSelf);
        Swipe(KeyCode.DownArrow);
        Swipe(KeyCode.RightArrow);

        Assert.Equal(0, _game.Gm.GetTotalPellets());
        Assert.Equal(1, GameManager.currentLevel);
        Assert.Equal(pellets, GameManager.score);
        Assert.Equal(1, _game.ReadProfile()!.savedCurrentLevel);
        _game.StepUntil(() => _game.Gm.tapToContinueUI.activeSelf, 300, "tap to continue");
        Assert.Equal("STAGE 1 COMPLETED!", _game.Gm.levelCompletedText.text);

        _game.World.Input.QueueKey(KeyCode.Return, true);
        _game.StepUntilReload();
        _game.World.Input.QueueKey(KeyCode.Return, false);
        _game.PlayIntro();

        Assert.Equal("LEVEL 2", _game.Gm.levelUI_SimpleText.text);
        Assert.Equal(pellets.ToString(System.Globalization.CultureInfo.InvariantCulture), _game.Gm.scoreUI.text);
        Assert.True(_game.Gm.GetTotalPellets() > 0);
    }

    [Fact]
    public void A_crash_into_the_body_ends_in_a_reload_of_the_same_level_with_the_score_at_0()
    {
        _game.PlayIntro();
        Swipe(KeyCode.UpArrow);
        var scored = GameManager.score;
        Assert.True(scored > 0);

        // A body part lies on the middle bar, where the head goes next.
        var spawn = _game.Gm.mazeBuilder!.GetPlayerSpawnPosition();
        var obstacle = new GameObject("BodyPartInTheWay") { tag = Tags.PlayerBody };
        obstacle.transform.position = new Vector3(spawn.X + 8f, Snake.transform.position.Y, spawn.Z);
        var volume = obstacle.AddComponent<SphereCollider>();
        volume.isTrigger = true;
        volume.radius = 1f;
        Swipe(KeyCode.LeftArrow);

        Assert.False(Snake.isMoving);
        Assert.True(_game.Gm.ouchFeedback.activeSelf);
        Assert.Equal("OUCH!", _game.Gm.ouchFeedback.GetComponentInChildren<Text>()!.text);
        var atCrash = GameManager.score;
        Assert.True(atCrash > scored);
        Assert.Equal(atCrash, _game.ReadProfile()!.savedHighScore);
        _game.StepUntil(() => _game.Gm.tapToContinueUI.activeSelf, 10, "tap to continue");

        _game.Gm.tapToContinueUI.GetComponent<Button>()!.Press();
        _game.StepUntilReload();
        _game.PlayIntro();

        Assert.Equal(0, GameManager.currentLevel);
        Assert.Equal(0, GameManager.score);
        Assert.Equal("0", _game.Gm.scoreUI.text);
        Assert.Equal("LEVEL 1", _game.Gm.levelUI_SimpleText.text);
        Assert.Equal(atCrash, GameManager.highScore);
    }
}
