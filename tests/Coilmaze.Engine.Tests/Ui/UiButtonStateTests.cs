using System.Numerics;
using Coilmaze.Engine;

namespace Coilmaze.Engine.Tests;

public class UiButtonStateTests
{
    private static readonly Vector2 Centre = new(500, 800);
    private static readonly Vector2 CentrePx = UiFixture.Px(Centre);
    private static readonly Vector2 FarPx = UiFixture.Px(new Vector2(100, 100));

    /// <summary>Opens a panel from its Update, after the frame's pointer pass, optionally locking its controls.</summary>
    private sealed class Opener : Behaviour
    {
        public GameObject? panel;
        public bool lockIt;

        protected internal override void Update()
        {
            if (panel is null) return;
            panel.SetActive(true);
            panel.GetComponent<CanvasGroup>()!.interactable = !lockIt;
            panel = null;
        }
    }

    [Theory]
    [InlineData(false, SelectionState.Normal)]
    [InlineData(true, SelectionState.Disabled)]
    public void A_panel_opened_in_the_frame_is_drawn_with_its_buttons_own_tint(bool locked, SelectionState expected)
    {
        var f = new UiFixture();
        var opener = new GameObject("Opener").AddComponent<Opener>();
        var panel = UiFixture.Element("Panel", f.Canvas.transform, Vector2.Zero, new Vector2(1080, 1920), new Vector2(540, 960));
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        var (button, clicks) = f.AddButton(panel.transform, Centre, new Vector2(200, 100));
        var image = button.GetComponent<Image>()!;
        button.colors = new ColorBlock(Color.White, Color.Red, Color.Green, Color.Blue);
        button.onClick.AddListener(() => panel.gameObject.SetActive(false));
        f.Host.Step();

        // The close button closes its own panel: it is left lit under the pointer, out of sight.
        f.Tap(CentrePx);
        Assert.Equal(1, clicks());
        Assert.Equal(Color.Red, image.stateTint);
        f.Tap(CentrePx);
        Assert.Equal(1, clicks());
        f.Move(FarPx);

        // Read while hidden, the state follows its groups.
        group.interactable = false;
        f.Host.Step();
        Assert.Equal(SelectionState.Disabled, button.currentState);
        group.interactable = true;

        opener.panel = panel.gameObject;
        opener.lockIt = locked;
        f.Host.Step();
        // The window lays the interface out again to draw it.
        f.Ui.Layout(f.World.Input.screenWidth, f.World.Input.screenHeight);

        Assert.Contains(image, f.Ui.drawList);
        Assert.Equal(button.colors.For(expected), image.stateTint);
        Assert.Equal(expected, button.currentState);
    }

    [Fact]
    public void Components_added_or_destroyed_on_a_laid_out_element_count_from_the_next_pass()
    {
        var f = new UiFixture();
        var panel = UiFixture.Element("Panel", f.Canvas.transform, Vector2.Zero, new Vector2(1080, 1920), new Vector2(540, 960));
        var (button, clicks) = f.AddButton(panel.transform, Centre, new Vector2(200, 100));
        f.Host.Step();

        var group = panel.gameObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        f.Tap(CentrePx);
        Assert.Equal(0, clicks());

        EngineObject.Destroy(group);
        f.Host.Step();
        f.Tap(CentrePx);
        Assert.Equal(1, clicks());

        // A second image on the button's object is drawn above the first; the tint stays with the first.
        var cover = button.gameObject.AddComponent<Image>();
        f.Host.Step();
        Assert.Same(cover, f.Ui.drawList[^1]);
        EngineObject.Destroy(button.GetComponent<Image>());
        f.Host.Step(2);
        Assert.Equal(button.EffectiveTargetGraphic, cover);
        Assert.Single(f.Ui.drawList);
    }
}
