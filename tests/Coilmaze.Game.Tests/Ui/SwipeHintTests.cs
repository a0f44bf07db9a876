using Coilmaze.Engine;

namespace Coilmaze.Game.Tests;

/// <summary>Swipe hints and the start triggers in the real game scene.</summary>
public sealed class SwipeHintTests : IDisposable
{
    private readonly GameSceneFixture _game = new();

    public void Dispose() => _game.Dispose();

    private SwipeHintPlacer Placer => _game.World.FindByName("SwipeHints")!.GetComponent<SwipeHintPlacer>()!;

    /// <summary>
    /// The Player tag makes it pass for the snake, and the kinematic body stays wherever the test
    /// puts it.
    /// </summary>
    private static GameObject FakeHead(Vector3 at)
    {
        var go = new GameObject("Head") { tag = Tags.Player };
        go.transform.position = at;
        go.AddComponent<Rigidbody>().isKinematic = true;
        go.AddComponent<SphereCollider>().isTrigger = true;
        return go;
    }

    [Theory]
    [InlineData(GridDirection.Up, "SwipeRight", 90f)]
    [InlineData(GridDirection.Down, "SwipeLeft", 90f)]
    [InlineData(GridDirection.Right, "SwipeRight", 0f)]
    [InlineData(GridDirection.Left, "SwipeLeft", 0f)]
    public void A_hint_plays_its_animation_turned_as_its_direction_says_and_shows_once_per_load(GridDirection dir, string anim, float turn)
    {
        _game.Step(2);
        // Far from the origin, so that the fake head is what meets this hint.
        var at = new Vector3(500f, 2f, 500f);
        var go = new GameObject("Hint");
        go.transform.position = at;
        go.AddComponent<SphereCollider>().isTrigger = true;
        var hint = go.AddComponent<Tutorial_Swipe>();
        hint.swipeDirection = dir;
        hint.swipeAnim_Parent = Placer.hintRoot;
        hint.swipeAnim_animator = Placer.hintAnimator;
        // One frame lets the hint work out its animation name and angle from swipeDirection.
        _game.Step();
        Assert.Equal(anim, hint.animName);
        Assert.Equal(turn, hint.rotation);

        var head = FakeHead(at);
        _game.Step(2);
        var root = Placer.hintRoot!.gameObject;
        Assert.True(root.activeSelf);
        Assert.Equal(anim, Placer.hintAnimator!.currentStateName);
        // Turning the X axis by the root's rotation leaves the cosine of the angle in X: 1 for 0
        // degrees, 0 for 90.
        var z = Vector3.Transform(Vector3.UnitX, root.transform.localRotation);
        Assert.Equal(MathF.Cos(turn * MathF.PI / 180f), z.X, 3);

        // Leaving the trigger hides the animation and switches the hint object off, which is why
        // coming back to the same spot shows nothing.
        head.transform.position = at + new Vector3(30f, 0f, 0f);
        _game.Step(2);
        Assert.False(root.activeSelf);
        Assert.False(go.activeSelf);
        head.transform.position = at;
        _game.Step(2);
        Assert.False(root.activeSelf);
    }

    [Fact]
    public void The_first_maze_gets_its_authored_hints_after_the_scan_which_still_finds_the_spawn_junction()
    {
        _game.Step(2);
        Assert.Equal(2, Placer.placed.Count);
        Assert.Equal(GridDirection.Right, Placer.placed[0].swipeDirection);
        var placer = _game.World.FindByName("PelletPlacer")!.GetComponent<PelletPlacer>()!;
        // No waypoint may be left unclassified, which shows that the scan was complete although
        // hints were placed in the maze.
        Assert.All(placer.waypoints, w => Assert.NotEqual(WaypointKinds.None, w.wpType));
        var spawn = _game.Gm.mazeBuilder!.GetPlayerSpawnPosition();
        Assert.Contains(placer.waypoints, w => Vector3.Distance(w.transform.position, spawn) < 0.01f);
    }

    [Fact]
    public void A_tap_anywhere_starts_the_game_once_and_removes_the_trigger_but_a_press_on_a_button_does_not()
    {
        _game.Step();
        var tap = _game.World.FindByName("TapToStart")!;
        var shopButton = _game.World.FindByName("SkinShopButton")!;
        var onButton = shopButton.GetComponent<UiRect>()!.screenRect.center;
        _game.World.Input.QueuePointerDown(onButton);
        _game.Step();
        _game.World.Input.QueuePointerUp(onButton);
        _game.Step();
        Assert.True(tap.activeSelf);
        Assert.True(shopButton.activeSelf);
        // Closes whatever the button press opened, so that the next tap falls on the bare start
        // screen.
        BackKey.Press();

        _game.World.Input.QueuePointerDown(new Vector2(270f, 400f));
        _game.Step();
        _game.World.Input.QueuePointerUp(new Vector2(270f, 400f));
        _game.Step();
        Assert.False(tap.activeSelf);
        Assert.False(shopButton.activeSelf);
    }
}
