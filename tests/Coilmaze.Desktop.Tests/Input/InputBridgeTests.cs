/*
 * Drives an input bridge over a hand-set source of mouse and key state and checks what the
 * engine's input then reports. Each simulated frame polls the bridge into the world's input, then
 * steps the headless host, and assertions read the input after that step. The source offers both
 * levels (what is down now) and edges (what was pressed since the last look), so the tests can
 * also stage presses that begin and end between two frames. Two set-ups exist: one hands back a
 * ready frame action, the other the bridge itself, for tests that tap keys one by one or ask for
 * fullscreen toggles.
 */
using Coilmaze.Desktop;
using Coilmaze.Engine;
using Raylib_cs;

namespace Coilmaze.Desktop.Tests;

public class InputBridgeTests
{
    private sealed class FakeSource : IInputSource
    {
        /// <summary>
        /// Keys held right now, as a level: a key stays down over as many frames as it remains in
        /// the set.
        /// </summary>
        public readonly HashSet<KeyboardKey> down = new();

        public Vector2 MousePosition { get; set; }

        public bool IsMouseDown { get; set; }

        /// <summary>
        /// Key presses waiting to be read, independent of the held set: a key queued here but
        /// absent there is a tap that was over before the frame looked.
        /// </summary>
        public readonly Queue<KeyboardKey> pressed = new();

        /// <summary>
        /// Button edges since the last take. They are set apart from IsMouseDown, so a test can
        /// report a click while the level stays up, or a lift and press while it stays down.
        /// </summary>
        public int presses;
        public int releases;

        public (int Presses, int Releases) TakeMouseEdges()
        {
            // Taking clears the counts, so an edge is reported to one poll only and cannot repeat
            // as a new click in the next frame.
            var taken = (presses, releases);
            presses = releases = 0;
            return taken;
        }

        public bool IsKeyDown(KeyboardKey key) => down.Contains(key);

        /// <summary>
        /// Gives one key per call and null once the queue is empty, which is how a reader knows to
        /// stop.
        /// </summary>
        public KeyboardKey? NextKeyPressed() => pressed.TryDequeue(out var k) ? k : null;
    }

    /// <summary>
    /// Builds a fresh host, source and bridge for one test. The returned action is a whole frame:
    /// change the source first, call it, then read the input.
    /// </summary>
    private static (HeadlessHost Host, FakeSource Source, Action Frame) Make()
    {
        var host = new HeadlessHost();
        var source = new FakeSource();
        var bridge = new InputBridge(source);
        return (host, source, () =>
        {
            // The poll must come before the step, or the step would run on the previous frame's
            // input. The window is fixed at 540 by 960, the size the expected coordinates rest on.
            bridge.Poll(host.World.Input, 540, 960);
            host.Step();
        }
        );
    }

    /// <summary>
    /// The source counts y from the top and the engine from the bottom, so y becomes the height
    /// minus y: 960 - 900 = 60 in the first frame and 960 - 500 = 460 in the second. No edge counts
    /// are set here, so press and release come from the change of IsMouseDown alone.
    /// </summary>
    [Fact]
    public void The_mouse_is_a_finger_in_screen_coordinates_with_y_up()
    {
        var (host, source, frame) = Make();
        var input = host.World.Input;
        source.MousePosition = new Vector2(100f, 900f);
        source.IsMouseDown = true;
        frame();
        Assert.True(input.pointerDown && input.pointerHeld);
        Assert.Equal(new Vector2(100f, 60f), input.pointerPosition);

        source.MousePosition = new Vector2(300f, 500f);
        frame();
        // The down flag lasts for the frame of the press only; held goes on while the finger
        // moves.
        Assert.False(input.pointerDown);
        Assert.True(input.pointerHeld);
        Assert.Equal(new Vector2(300f, 460f), input.pointerPosition);

        source.IsMouseDown = false;
        frame();
        Assert.True(input.pointerUp);
        Assert.False(input.pointerHeld);
        Assert.Equal(540, input.screenWidth);
        Assert.Equal(960, input.screenHeight);
    }

    /// <summary>
    /// Each key goes through three frames: pressed, still held (no second down event), and let go.
    /// W, A, S and D arrive as arrows, the other keys under their own code.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.Up, KeyCode.UpArrow)]
    [InlineData(KeyboardKey.W, KeyCode.UpArrow)]
    [InlineData(KeyboardKey.A, KeyCode.LeftArrow)]
    [InlineData(KeyboardKey.S, KeyCode.DownArrow)]
    [InlineData(KeyboardKey.D, KeyCode.RightArrow)]
    [InlineData(KeyboardKey.Right, KeyCode.RightArrow)]
    [InlineData(KeyboardKey.Escape, KeyCode.Escape)]
    [InlineData(KeyboardKey.P, KeyCode.P)]
    [InlineData(KeyboardKey.Space, KeyCode.Space)]
    [InlineData(KeyboardKey.Three, KeyCode.Alpha3)]
    public void Keys_reach_the_engine_and_the_swipe_keys_read_as_arrows(KeyboardKey key, KeyCode code)
    {
        var (host, source, frame) = Make();
        source.down.Add(key);
        frame();
        Assert.True(host.World.Input.GetKeyDown(code));
        frame();
        Assert.True(host.World.Input.GetKey(code));
        Assert.False(host.World.Input.GetKeyDown(code));
        source.down.Remove(key);
        frame();
        Assert.True(host.World.Input.GetKeyUp(code));
    }

    /// <summary>
    /// Exactly one of the two readings may arrive: S alone is DownArrow and not S, while S with the
    /// left shift held is S and not DownArrow.
    /// </summary>
    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, false, true)]
    public void The_steering_letters_reach_the_game_as_letters_only_with_shift(bool shift, bool swipe, bool letter)
    {
        var (host, source, frame) = Make();
        if (shift) source.down.Add(KeyboardKey.LeftShift);
        source.down.Add(KeyboardKey.S);
        frame();
        Assert.Equal(swipe, host.World.Input.GetKeyDown(KeyCode.DownArrow));
        Assert.Equal(letter, host.World.Input.GetKeyDown(KeyCode.S));
    }

    /// <summary>
    /// Up and W feed the same arrow code. Letting go of Up while W is down must leave the arrow
    /// held; the release comes only once neither key is down.
    /// </summary>
    [Fact]
    public void An_arrow_held_by_two_keys_is_released_when_both_are()
    {
        var (host, source, frame) = Make();
        source.down.Add(KeyboardKey.Up);
        frame();
        source.down.Add(KeyboardKey.W);
        frame();
        source.down.Remove(KeyboardKey.Up);
        frame();
        Assert.True(host.World.Input.GetKey(KeyCode.UpArrow));
        source.down.Remove(KeyboardKey.W);
        frame();
        Assert.True(host.World.Input.GetKeyUp(KeyCode.UpArrow));
    }

    /// <summary>
    /// IsMouseDown stays false and no key is in the held set, so the edge count and the key queue
    /// are the sole evidence of the input. The press must show in one frame and the release in the
    /// next, since a press and release in the same frame would leave the game no frame in which the
    /// input is down.
    /// </summary>
    [Fact]
    public void A_click_and_a_key_tap_that_begin_and_end_within_one_frame_reach_the_game_as_a_press_then_a_release()
    {
        var (host, source, frame) = Make();
        var input = host.World.Input;
        source.MousePosition = new Vector2(100f, 900f);
        source.presses = source.releases = 1;
        source.pressed.Enqueue(KeyboardKey.Up);
        source.pressed.Enqueue(KeyboardKey.P);
        frame();
        Assert.True(input.pointerDown);
        Assert.Equal(new Vector2(100f, 60f), input.pointerPosition);
        Assert.True(input.GetKeyDown(KeyCode.UpArrow));
        Assert.True(input.GetKeyDown(KeyCode.P));

        // Nothing new is set on the source here: the release is what the bridge still owes from
        // the frame before. The frame after that must be quiet.
        frame();
        Assert.True(input.pointerUp);
        Assert.False(input.pointerHeld);
        Assert.True(input.GetKeyUp(KeyCode.UpArrow));
        Assert.True(input.GetKeyUp(KeyCode.P));

        frame();
        Assert.False(input.pointerDown || input.pointerUp || input.GetKeyDown(KeyCode.UpArrow) || input.GetKeyUp(KeyCode.UpArrow));
    }

    /// <summary>
    /// The level reads down before and after, so only the counts (one press, one release) tell that
    /// the button was lifted. The release takes the frame of the edges and the new press the one
    /// after it.
    /// </summary>
    [Fact]
    public void A_lift_and_press_within_one_frame_of_a_held_button_is_a_release_then_a_press()
    {
        var (host, source, frame) = Make();
        var input = host.World.Input;
        source.IsMouseDown = true;
        frame();
        source.presses = source.releases = 1;
        frame();
        Assert.True(input.pointerUp);
        frame();
        Assert.True(input.pointerDown);
        Assert.True(input.pointerHeld);
    }

    /// <summary>
    /// Hands out the bridge itself, for tests that call more on it than a poll. Such tests poll and
    /// step through TapSeen.
    /// </summary>
    private static (HeadlessHost Host, FakeSource Source, InputBridge Bridge) MakeBridge()
    {
        var host = new HeadlessHost();
        var source = new FakeSource();
        return (host, source, new InputBridge(source));
    }

    /// <summary>The codes the game saw go down for one key tap.</summary>
    private static List<KeyCode> TapSeen(HeadlessHost host, FakeSource source, InputBridge bridge, KeyboardKey key, params KeyboardKey[] held)
    {
        // Held keys go down before the poll, so the tap is read together with its modifiers, as
        // with Alt and Enter.
        foreach (var h in held) source.down.Add(h);
        source.pressed.Enqueue(key);
        bridge.Poll(host.World.Input, 540, 960);
        host.Step();
        var seen = new List<KeyCode>();
        // Scans the codes from A to F12 in numeric order, so the result is sorted by code, not by
        // press, and an empty list speaks for that range only.
        for (var c = KeyCode.A; c <= KeyCode.F12; c++)
            if (host.World.Input.GetKeyDown(c)) seen.Add(c);
        // A second frame with the held keys up lets the tap's release go through, so the next call
        // starts with no key down.
        foreach (var h in held) source.down.Remove(h);
        bridge.Poll(host.World.Input, 540, 960);
        host.Step();
        return seen;
    }

    [Fact]
    public void Rebound_keys_reach_the_game_as_their_action_and_an_action_key_left_unbound_is_silent()
    {
        var (host, source, bridge) = MakeBridge();
        try
        {
            // The options are static and outlive the test, hence the finally block that puts
            // default ones back. Only two actions are named here; down is not, and S still steers
            // below.
            Coilmaze.Game.PlayerOptions.Current = new Coilmaze.Game.PlayerOptions
            {
                Keys = new Dictionary<string, IReadOnlyList<string>> { ["up"] = ["I"], ["pause"] = ["K"] },
            };
            Assert.Equal([KeyCode.UpArrow], TapSeen(host, source, bridge, KeyboardKey.I));
            Assert.Equal([KeyCode.P], TapSeen(host, source, bridge, KeyboardKey.K));
            // W is no steering key any more: a plain letter. P's own code belongs to the pause action.
            Assert.Equal([KeyCode.W], TapSeen(host, source, bridge, KeyboardKey.W));
            Assert.Empty(TapSeen(host, source, bridge, KeyboardKey.P));
            Assert.Equal([KeyCode.DownArrow], TapSeen(host, source, bridge, KeyboardKey.S));

            // Waiting for a key to bind: every key as itself.
            host.World.Input.rawKeys = true;
            Assert.Equal([KeyCode.I], TapSeen(host, source, bridge, KeyboardKey.I));
            Assert.Equal([KeyCode.S], TapSeen(host, source, bridge, KeyboardKey.S));
        }
        finally
        {
            Coilmaze.Game.PlayerOptions.Current = new();
        }
    }

    [Fact]
    public void F11_and_Alt_Enter_toggle_the_fullscreen_and_never_reach_the_game_and_plain_Enter_is_continue()
    {
        var (host, source, bridge) = MakeBridge();
        Assert.Empty(TapSeen(host, source, bridge, KeyboardKey.F11));
        // Alt is held as well, so only the absence of Return is checked, not an empty list.
        Assert.DoesNotContain(KeyCode.Return, TapSeen(host, source, bridge, KeyboardKey.Enter, KeyboardKey.LeftAlt));
        // One toggle for F11 and one for Alt with Enter. Taking them resets the count, so the
        // second call gives 0.
        Assert.Equal(2, bridge.TakeFullscreenToggles());
        Assert.Equal(0, bridge.TakeFullscreenToggles());
        Assert.Equal([KeyCode.Return], TapSeen(host, source, bridge, KeyboardKey.Enter));
    }
}
