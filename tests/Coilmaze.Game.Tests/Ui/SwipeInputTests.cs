/*
 * Tests how finger movement and arrow keys become swipe words in the static
 * PlayerController.swipedDirection. Most tests use a bare scene that holds only a
 * SwipeInputReceiver; Down, Move and Up keep track of one finger and step a frame after each
 * event. The last test runs a whole snake in a small maze to show that a touch steers it once.
 * TestSession.Begin runs before and after each test because the swipe word and the block flag are
 * static.
 */
using Coilmaze.Engine;
using Vec2 = System.Numerics.Vector2;

namespace Coilmaze.Game.Tests;

public class SwipeInputTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly SwipeInputReceiver _swipes;
    /// <summary>
    /// Last finger position: Down sets it, Move adds to it, and Up releases there.
    /// </summary>
    private Vec2 _finger;

    public SwipeInputTests()
    {
        TestSession.Begin();
        _host = new HeadlessHost();
        // An exception inside a component callback then fails the test instead of staying within
        // the world.
        _host.World.RethrowCallbackExceptions = true;
        SwipeInputReceiver? swipes = null;
        // The scene factory hands the receiver out through a local, which is filled only once
        // LoadNow has run.
        _host.World.SceneManager.Register(1, "Swipes", _ => swipes = new GameObject("SwipeInput").AddComponent<SwipeInputReceiver>());
        _host.World.SceneManager.LoadNow(1);
        _swipes = swipes!;
        _host.Step();
    }

    public void Dispose() => TestSession.Begin();

    private InputState In => _host.World.Input;

    private void Down(float x, float y)
    {
        _finger = new Vec2(x, y);
        In.QueuePointerDown(_finger);
        _host.Step();
    }

    private void Move(float dx, float dy)
    {
        _finger += new Vec2(dx, dy);
        In.QueuePointerPosition(_finger);
        _host.Step();
    }

    private void Up()
    {
        In.QueuePointerUp(_finger);
        _host.Step();
    }

    [Fact]
    public void A_swipe_is_delivered_as_soon_as_the_finger_passes_the_distance_while_still_down()
    {
        float d = _swipes.Threshold;
        Assert.InRange(d, 20f, 40f); // a quick flick on a phone-sized window
        Down(270, 480);
        // Two moves of 0.6 add up to 1.2 times the threshold: at 30, for example, 18 is too short
        // and 36 is enough.
        Move(d * 0.6f, 0);
        Assert.Equal(Directions.None, PlayerController.swipedDirection);
        Move(d * 0.6f, 0);
        Assert.Equal(Directions.Right, PlayerController.swipedDirection);
        Assert.Equal(1, _swipes.SwipesDelivered);
    }

    [Theory]
    [InlineData(0f, 1f, "Up")]
    [InlineData(0f, -1f, "Down")]
    [InlineData(-1f, 0f, "Left")]
    [InlineData(1f, 0.7f, "Right")]
    [InlineData(0.7f, -1f, "Down")]
    [InlineData(1f, 1f, "None")]
    public void The_word_is_the_screen_direction_within_the_angle_tolerance(float x, float y, string word)
    {
        Down(270, 480);
        // Sixty units are beyond the largest threshold allowed above (40), so only the angle
        // decides. (1, 0.7) lies about 35 degrees off the axis and still counts as Right, while
        // (1, 1) at 45 degrees gives None.
        Move(x * 60f, y * 60f);
        Assert.Equal(word, PlayerController.swipedDirection);
    }

    [Fact]
    public void Lifting_the_finger_clears_the_pending_swipe_and_the_block()
    {
        Down(270, 480);
        Move(0, 60);
        Assert.Equal(Directions.Up, PlayerController.swipedDirection);
        // Set by hand, so that the release has a block to clear as well as a word.
        PlayerController.swipeBlocked = true;
        Up();
        Assert.Equal(Directions.None, PlayerController.swipedDirection);
        Assert.False(PlayerController.swipeBlocked);
    }

    [Fact]
    public void A_finger_that_turns_steers_again_at_once_but_the_same_way_only_after_the_delay()
    {
        Down(270, 480);
        Move(0, -60);
        Assert.Equal(Directions.Down, PlayerController.swipedDirection);
        Move(60, 0);
        Assert.Equal(Directions.Right, PlayerController.swipedDirection);
        Assert.Equal(2, _swipes.SwipesDelivered);
        // Far enough for another swipe, but in the same direction and too soon, so the count stays
        // at 2.
        Move(60, 0);
        Assert.Equal(2, _swipes.SwipesDelivered);
        // Forty frames of 3 units outlast the delay and cover 120 units, yet exactly one more
        // swipe is delivered.
        for (int i = 0; i < 40; i++) Move(3, 0);
        Assert.Equal(3, _swipes.SwipesDelivered);
    }

    [Fact]
    public void Arrow_keys_swipe_on_the_way_down_and_lift_on_the_way_up()
    {
        In.QueueKey(KeyCode.LeftArrow, true);
        _host.Step();
        Assert.Equal(Directions.Left, PlayerController.swipedDirection);
        PlayerController.swipeBlocked = true;
        In.QueueKey(KeyCode.LeftArrow, false);
        _host.Step();
        Assert.Equal(Directions.None, PlayerController.swipedDirection);
        Assert.False(PlayerController.swipeBlocked);
        // S is no steering key here, so the word stays None.
        In.QueueKey(KeyCode.S, true);
        _host.Step();
        Assert.Equal(Directions.None, PlayerController.swipedDirection);
    }

    [Fact]
    public void Nothing_is_delivered_while_the_receiver_is_inactive_and_switching_it_off_ends_the_touch()
    {
        Down(270, 480);
        Move(0, 60);
        PlayerController.swipeBlocked = true;
        _swipes.gameObject.SetActive(false);
        // Checked without a step: switching the receiver off clears the block at once.
        Assert.False(PlayerController.swipeBlocked);
        Move(0, -60);
        In.QueueKey(KeyCode.UpArrow, true);
        _host.Step();
        Assert.Equal(Directions.None, PlayerController.swipedDirection);
        // Only the swipe made before the switch-off is counted; neither the later move nor the
        // arrow key adds to it.
        Assert.Equal(1, _swipes.SwipesDelivered);
    }

    [Fact]
    public void Each_touch_steers_the_snake_once()
    {
        // From S the snake can run up to the junction above and then turn right, the two moves
        // made below.
        using var f = SnakeFixture.Create("""
            +-+-+
            |.|.|
            +-S-+
            """);
        var world = f.World;
        var input = world.Input;
        var finger = new Vec2(270, 480);
        void Frame() => f.Host.Step();

        input.QueuePointerDown(finger);
        Frame();
        finger += new Vec2(0, 60);
        input.QueuePointerPosition(finger);
        Frame();
        Frame();
        Assert.True(f.Controller.isMoving);
        // Waits for the snake to stop at the junction, giving up after 300 frames.
        Assert.True(f.Host.StepUntil(() => !f.Controller.isMoving, 300));

        // Still the same touch: a new swipe at the next stop is not taken.
        finger += new Vec2(60, 0);
        input.QueuePointerPosition(finger);
        Frame();
        // Ten more frames rule out a swipe that is merely taken late.
        f.Host.Step(10);
        Assert.False(f.Controller.isMoving);

        // Lift, touch again, swipe: taken.
        input.QueuePointerUp(finger);
        // The release gets its own frame, so the next press counts as a new touch.
        Frame();
        input.QueuePointerDown(finger);
        Frame();
        finger += new Vec2(60, 0);
        input.QueuePointerPosition(finger);
        Frame();
        Frame();
        Assert.True(f.Controller.isMoving);
        Assert.Equal(Directions.Right, f.Controller.currentDirection);
    }
}
