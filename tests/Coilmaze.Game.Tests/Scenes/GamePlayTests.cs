/*
 * Plays levels in the game scene by queueing arrow keys and stepping frames, then checks the
 * score, the saved profile, the screens and the next load. A test first runs PlayIntro, because
 * swipes are not taken before the intro ends, and does so again after a reload. Swipe then carries
 * the snake from one stop to the next, while tests that need a key held during travel queue the
 * keys themselves. Level and score live in static members of GameManager, so they can be compared
 * across a reload.
 */
using Coilmaze.Engine;

namespace Coilmaze.Game.Tests;

/// <summary>Whole levels played headless in the real game scene, steered by the arrow keys.</summary>
public sealed class GamePlayTests : IDisposable
{
    private readonly GameSceneFixture _game = new();

    /// <summary>
    /// Looked up through the current GameManager on each use, so after a reload it gives the new
    /// scene's snake.
    /// </summary>
    private PlayerController Snake => _game.Gm.playerController!;

    public void Dispose() => _game.Dispose();

    /// <summary>Holds an arrow key until the snake sets off, releases it, and waits for the next stop (or the end).</summary>
    private void Swipe(KeyCode key)
    {
        _game.World.Input.QueueKey(key, true);
        _game.StepUntil(() => Snake.isMoving, 30, "the snake sets off " + key);
        // Released only once the snake moves, so the key is up again before the next swipe is
        // queued.
        _game.World.Input.QueueKey(key, false);
        // The result is not checked here: a snake still moving after 900 frames shows up only in
        // the assertions that follow.
        _game.Host.StepUntil(() => !Snake.isMoving, 900);
    }

    [Fact]
    public void The_first_level_is_played_from_the_first_swipe_to_the_load_of_level_2()
    {
        _game.PlayIntro();
        // Counted before anything is eaten. GetTotalPellets gives what is left, so it reaches 0 at
        // the end, and the score must then equal this number, one point for each pellet.
        var pellets = _game.Gm.GetTotalPellets();
        Assert.True(pellets > 0);

        // The first tutorial maze: the top loop, the bottom loop, then the middle bar.
        Swipe(KeyCode.UpArrow);
        Assert.False(_game.Gm.gameStarter!.gameObject.activeSelf);
        Assert.False(_game.Gm.swipeAnimParent.activeSelf);
        Swipe(KeyCode.DownArrow);
        Swipe(KeyCode.RightArrow);

        Assert.Equal(0, _game.Gm.GetTotalPellets());
        // Levels count from 0, so 1 is the level shown as LEVEL 2. It is advanced and saved on
        // completion, before the player taps to continue.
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
    public void The_exit_pole_lands_beside_the_head_on_the_floor()
    {
        _game.PlayIntro();
        Swipe(KeyCode.UpArrow);
        Swipe(KeyCode.DownArrow);
        Swipe(KeyCode.RightArrow);
        // Taken once the last swipe has ended, as the pole is placed relative to where the head
        // stopped.
        var head = Snake.transform.position;
        _game.StepUntil(() => _game.Gm.levelCompletedText.text.Length > 0, 300, "the pole has landed");

        var pole = _game.Gm.exitPole.position;
        // Only X and Z are compared, so a difference in height does not add to the distance.
        float apart = Vector2.Distance(new Vector2(pole.X, pole.Z), new Vector2(head.X, head.Z));
        Assert.InRange(apart, 3f, 4f);
        // The ray starts 3 above the pole and reaches 15 down, so it finds ground from 3 above the
        // pole's base to 12 below it.
        Assert.True(Physics.Raycast(pole + new Vector3(0f, 3f, 0f), -Vector3.UnitY, out var floor, 15f, GameLayers.GroundMask), "floor under the pole at " + pole);
        Assert.Equal(floor.point.Y, pole.Y, 3);
    }

    [Fact]
    public void A_key_held_while_the_snake_arrives_at_a_junction_turns_it_there()
    {
        _game.PlayIntro();
        var input = _game.World.Input;
        input.QueueKey(KeyCode.UpArrow, true);
        _game.StepUntil(() => Snake.isMoving, 30, "the snake sets off up");
        // Down goes down while the snake travels (too early: that swipe is dropped at the junction) and stays down.
        input.QueueKey(KeyCode.UpArrow, false);
        input.QueueKey(KeyCode.DownArrow, true);
        _game.Step();
        // Swipe is not used because it would wait for a stop with the key already up; here Down
        // must still be held when the junction is reached, with no new press.
        _game.StepUntil(() => Snake.SelectorStops == 1, 900, "the snake reaches the junction");
        _game.Step(2);

        Assert.True(Snake.isMoving);
        Assert.Equal(Directions.Down, Snake.currentDirection);
    }

    [Fact]
    public void A_swipe_block_left_by_the_last_load_does_not_swallow_the_first_swipe()
    {
        _game.PlayIntro();
        // The flag is static, so it could outlast the scene; setting it just before Restart
        // imitates a block left over from the old level.
        PlayerController.swipeBlocked = true;
        _game.Gm.Restart();
        _game.StepUntilReload();
        _game.PlayIntro();

        _game.World.Input.QueueKey(KeyCode.UpArrow, true);
        // This wait is the assertion: it fails the test if the snake has not set off within 30
        // frames.
        _game.StepUntil(() => Snake.isMoving, 30, "the snake sets off");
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
        // Placed at the head's own height and on the spawn's Z, so that the trigger sphere of
        // radius 1 lies in the head's path.
        obstacle.transform.position = new Vector3(spawn.X + 8f, Snake.transform.position.Y, spawn.Z);
        var volume = obstacle.AddComponent<SphereCollider>();
        volume.isTrigger = true;
        volume.radius = 1f;
        Swipe(KeyCode.LeftArrow);

        Assert.False(Snake.isMoving);
        Assert.True(_game.Gm.ouchFeedback.activeSelf);
        Assert.Equal("OUCH!", _game.Gm.ouchFeedback.GetComponentInChildren<Text>()!.text);
        var atCrash = GameManager.score;
        // The head eats pellets on its way to the obstacle, so the saved high score can be told
        // apart from the score before this swipe.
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
        // The retry clears the score but not the high score, which keeps the value reached at the
        // crash.
        Assert.Equal(atCrash, GameManager.highScore);
    }
}
