/*
 * Feeds pointer events into a headless interface frame by frame and checks which button clicks,
 * which state and tint it shows and which handler hears the press. UiFixture supplies the world
 * and one canvas; places are given in canvas units and halved by Px into screen pixels. Its Down,
 * Move and Up each queue one event and step one frame, so a Tap takes two frames. Tests that need
 * several events queued together go to World.Input directly and step the host themselves.
 */
using System.Numerics;
using Coilmaze.Engine;

namespace Coilmaze.Engine.Tests;

public class UiPointerTests
{
    /// <summary>
    /// In pixels this is (250, 400). A 200x100 button centred here spans 400 to 600 across and 750
    /// to 850 along the other axis, so the far point at (100, 100) is well outside it.
    /// </summary>
    private static readonly Vector2 Centre = new(500, 800);
    private static readonly Vector2 CentrePx = UiFixture.Px(Centre);
    private static readonly Vector2 FarPx = UiFixture.Px(new Vector2(100, 100));

    public enum Blocker
    {
        None,
        ButtonNotInteractable,
        GroupNotInteractable,
        GroupLetsTouchesThrough,
        ButtonInactive,
    }

    [Theory]
    [InlineData(Blocker.None, 1)]
    [InlineData(Blocker.ButtonNotInteractable, 0)]
    [InlineData(Blocker.GroupNotInteractable, 0)]
    [InlineData(Blocker.GroupLetsTouchesThrough, 0)]
    [InlineData(Blocker.ButtonInactive, 0)]
    public void A_tap_clicks_only_a_usable_button(Blocker blocker, int expectedClicks)
    {
        var f = new UiFixture();
        // Centred at (540, 960) with this size, the panel covers the whole canvas.
        var panel = UiFixture.Element("Panel", f.Canvas.transform, Vector2.Zero, new Vector2(1080, 1920), new Vector2(540, 960));
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        var (button, clicks) = f.AddButton(panel.transform, Centre, new Vector2(200, 100));
        switch (blocker)
        {
            case Blocker.ButtonNotInteractable: button.interactable = false; break;
            case Blocker.GroupNotInteractable: group.interactable = false; break;
            case Blocker.GroupLetsTouchesThrough: group.blocksRaycasts = false; break;
            case Blocker.ButtonInactive: button.gameObject.SetActive(false); break;
        }
        f.Host.Step();

        f.Tap(CentrePx);

        Assert.Equal(expectedClicks, clicks());
        // A button that cannot be used still catches the press, which keeps the touch from
        // reaching whatever lies behind the interface. Only a group that lets touches through or
        // an inactive button leaves the press uncaught.
        bool catches = blocker is Blocker.None or Blocker.ButtonNotInteractable or Blocker.GroupNotInteractable;
        Assert.Equal(catches, f.Ui.pressBeganOverUi);
    }

    [Fact]
    public void A_press_dragged_off_the_button_does_not_click_and_one_dragged_back_does()
    {
        var f = new UiFixture();
        var (button, clicks) = f.AddButton(f.Canvas.transform, Centre, new Vector2(200, 100));

        f.Down(CentrePx);
        Assert.Equal(SelectionState.Pressed, button.currentState);
        f.Move(FarPx);
        // The button stops looking pressed as soon as the pointer leaves it, although the finger
        // is still down.
        Assert.Equal(SelectionState.Normal, button.currentState);
        f.Up(FarPx);
        Assert.Equal(0, clicks());

        f.Down(CentrePx);
        f.Move(FarPx);
        // Leaving does not cancel the press: what counts is that it began on the button and ends
        // there.
        f.Move(CentrePx);
        f.Up(CentrePx);
        Assert.Equal(1, clicks());

        // Pressed elsewhere and released over the button: no click either.
        f.Down(FarPx);
        f.Move(CentrePx);
        f.Up(CentrePx);
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void Press_and_release_within_one_frame_clicks_and_tints_follow_the_state()
    {
        var f = new UiFixture();
        var (button, clicks) = f.AddButton(f.Canvas.transform, Centre, new Vector2(200, 100));
        var image = button.GetComponent<Image>()!;
        f.World.Input.QueuePointerDown(CentrePx);
        f.World.Input.QueuePointerUp(CentrePx);
        // The press is seen in this frame, the release in the next.
        f.Host.Step();
        Assert.Equal(0, clicks());
        f.Host.Step();
        Assert.Equal(1, clicks());
        // The pointer still rests over the button after the release, so the state is Highlighted
        // and not Normal.
        Assert.Equal(SelectionState.Highlighted, button.currentState);

        f.Down(CentrePx);
        Assert.Equal(button.colors.pressedColor, image.stateTint);
        // Disabled in the middle of a press, the button must ignore the release that follows, so
        // the count stays at 1.
        button.interactable = false;
        f.Host.Step();
        Assert.Equal(SelectionState.Disabled, button.currentState);
        f.Up(CentrePx);
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void A_release_counts_where_it_happened_even_when_a_later_pointer_position_says_elsewhere()
    {
        // A scripted finger (the built-in player) lifts over the button while the window reports the mouse
        // somewhere else in the same frame.
        var f = new UiFixture();
        var (_, clicks) = f.AddButton(f.Canvas.transform, Centre, new Vector2(200, 100));
        f.Down(CentrePx);
        f.World.Input.QueuePointerUp(CentrePx);
        // Queued after the release and handled in the same frame. If the click were judged by the
        // frame's last position, it would be lost.
        f.World.Input.QueuePointerPosition(FarPx);
        f.Host.Step();
        Assert.Equal(1, clicks());
    }

    /// <summary>
    /// Hears the press through the handler interface, while the EventTrigger on the same object
    /// hears it through its event.
    /// </summary>
    private sealed class DownRecorder : Behaviour, IPointerDownHandler
    {
        public int downs;

        public void OnPointerDown(PointerEventData eventData) => downs++;
    }

    [Fact]
    public void Pointer_down_goes_to_the_nearest_handler_above_the_hit_and_touches_pass_through_open_groups()
    {
        var f = new UiFixture();
        // Start has no graphic of its own, so only the icon inside it can be hit, and the press
        // has to climb from there to reach the handlers.
        var start = UiFixture.Element("Start", f.Canvas.transform, Vector2.Zero, new Vector2(400, 400), Centre);
        var recorder = start.gameObject.AddComponent<DownRecorder>();
        // Anchored to the middle of its parent with no offset, the icon also lies over Centre.
        var label = UiFixture.Element("Icon", start.transform, new Vector2(0.5f, 0.5f), new Vector2(100, 100), Vector2.Zero);
        label.gameObject.AddComponent<Image>();
        var trigger = start.gameObject.AddComponent<EventTrigger>();
        int triggerDowns = 0;
        trigger.onPointerDown.AddListener(() => triggerDowns++);

        // An overlay above that lets touches through must not hide the handler.
        var overlay = new GameObject("Overlay").AddComponent<Canvas>();
        overlay.sortingOrder = 10;
        overlay.gameObject.AddComponent<Image>();
        overlay.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        f.Host.Step();

        f.Down(CentrePx);
        Assert.Equal(1, recorder.downs);
        // Both handlers sit on the same object and each is called once: the first does not use up
        // the event.
        Assert.Equal(1, triggerDowns);
        Assert.True(f.Ui.pointerIsOverUi);
        f.Up(CentrePx);

        // Outside the icon there is no graphic: the touch is not on the interface.
        f.Down(FarPx);
        Assert.Equal(1, recorder.downs);
        Assert.False(f.Ui.pointerIsOverUi);
        Assert.False(f.Ui.pressBeganOverUi);
    }

    [Fact]
    public void The_top_canvas_takes_the_tap_where_canvases_overlap()
    {
        var f = new UiFixture();
        var (lower, lowerClicks) = f.AddButton(f.Canvas.transform, Centre, new Vector2(200, 100));
        var top = new GameObject("Top").AddComponent<Canvas>();
        top.sortingOrder = 1;
        var (upper, upperClicks) = f.AddButton(top.transform, Centre, new Vector2(200, 100));
        f.Host.Step();

        f.Tap(CentrePx);
        Assert.Equal((0, 1), (lowerClicks(), upperClicks()));

        // With the upper button hidden, the same point now belongs to the lower one.
        upper.gameObject.SetActive(false);
        f.Tap(CentrePx);
        Assert.Equal((1, 1), (lowerClicks(), upperClicks()));
    }

    private sealed class Panel : Behaviour
    {
        public int closes;
        public int stars;

        public void Close() => closes++;

        /// <summary>
        /// Private and called by name, so binding a persistent call has to find non-public methods
        /// too.
        /// </summary>
        private void Rate(int n) => stars += n;
    }

    [Fact]
    public void A_buttons_persistent_calls_run_without_allocating_from_its_first_press()
    {
        var f = new UiFixture();
        var panel = new GameObject("Panel", f.Canvas.transform).AddComponent<Panel>();
        var button = new GameObject("Button", panel.transform).AddComponent<Button>();
        button.onClick.AddPersistentListener(panel, nameof(Panel.Close));
        button.onClick.AddPersistentListener(panel, "Rate", 3);
        f.Host.Step();

        // The counter covers this thread only and takes in the very first press, so whatever
        // binding the calls needs must be done before it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        button.Press();
        button.Press();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Two presses close twice and add 3 stars each time, which makes 6.
        Assert.Equal((2, 6), (panel.closes, panel.stars));
    }

    [Fact]
    public void Persistent_calls_of_a_template_button_call_the_copy()
    {
        var f = new UiFixture();
        var template = GameObject.CreateTemplate("Dialog");
        var panel = template.AddComponent<Panel>();
        var button = template.AddComponent<UiRect>().Place(Vector2.Zero, new Vector2(200, 100), Centre).gameObject.AddComponent<Button>();
        template.AddComponent<Image>();
        // The target is the template's own panel. Instantiating has to redirect the call to the
        // panel of the copy, or tapping the copy would close the template.
        button.onClick.AddPersistentListener(panel, nameof(Panel.Close));
        int codeClicks = 0;
        button.onClick.AddListener(() => codeClicks++);

        var copy = EngineObject.Instantiate(template, f.Canvas.transform);
        f.Host.Step();
        f.Tap(CentrePx);

        Assert.Equal(1, copy.GetComponent<Panel>()!.closes);
        Assert.Equal(0, panel.closes);
        // A listener added in code is not carried over to the copy, unlike the persistent call.
        Assert.Equal(0, codeClicks);
    }
}
