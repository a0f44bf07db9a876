/*
 * Feeds InputState a burst of queued key and pointer events, then calls BeginFrame repeatedly and
 * checks what each frame shows. A frame takes queued events in order and stops before one that
 * would hide an earlier change, so the rest wait for later frames. Down and up flags last a single
 * frame, while a key that is held stays held.
 */
namespace Coilmaze.Engine.Tests;

public class InputStateTests
{
    [Fact]
    public void A_key_pressed_and_released_within_one_frame_is_a_down_then_an_up_in_the_next_frame_in_order()
    {
        var input = new InputState();
        input.QueueKey(KeyCode.UpArrow, true);
        input.QueueKey(KeyCode.UpArrow, false);
        input.QueueKey(KeyCode.LeftArrow, true);

        input.BeginFrame();
        Assert.True(input.GetKeyDown(KeyCode.UpArrow));
        Assert.True(input.GetKey(KeyCode.UpArrow));
        // The left arrow came after the release, so it waits behind it.
        Assert.False(input.GetKeyDown(KeyCode.LeftArrow));

        // The release and the left press concern different keys, so this one frame can take both.
        input.BeginFrame();
        Assert.True(input.GetKeyUp(KeyCode.UpArrow));
        Assert.False(input.GetKey(KeyCode.UpArrow));
        Assert.True(input.GetKeyDown(KeyCode.LeftArrow));

        input.BeginFrame();
        Assert.False(input.GetKeyUp(KeyCode.UpArrow));
        Assert.False(input.GetKeyDown(KeyCode.LeftArrow));
        Assert.True(input.GetKey(KeyCode.LeftArrow));
    }

    [Fact]
    public void Two_zero_length_clicks_in_one_frame_are_seen_as_two_clicks_where_they_happened()
    {
        var input = new InputState();
        var a = new Vector2(10f, 20f);
        var b = new Vector2(300f, 400f);
        input.QueuePointerDown(a);
        input.QueuePointerUp(a);
        input.QueuePointerDown(b);
        input.QueuePointerUp(b);
        // The host's own idea of the pointer (a parked mouse) does not move the clicks.
        input.QueuePointerPosition(new Vector2(999f, 999f));

        var seen = new List<(bool Down, bool Up, Vector2 At)>();
        // Four queued events need a frame each; the fifth frame has no click left and shows the
        // parked pointer.
        for (int i = 0; i < 5; i++)
        {
            input.BeginFrame();
            seen.Add((input.pointerDown, input.pointerUp, input.pointerPosition));
        }

        Assert.Equal(
            [(true, false, a), (false, true, a), (true, false, b), (false, true, b), (false, false, new Vector2(999f, 999f))],
            seen);
    }
}
