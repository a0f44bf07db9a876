/*
 * Checks that the interface pass turns anchors, pivots, sizes and parent scale into screen
 * rectangles, orders and fades what it draws, and keeps up with later changes. Each test builds
 * elements through UiFixture and runs a layout pass, by stepping the host or by calling AfterInput
 * directly, before it reads results. Screen rectangles are in pixels from the lower left, while
 * sizes and positions are given in canvas units.
 */
using System.Numerics;
using Coilmaze.Engine;

namespace Coilmaze.Engine.Tests;

public class UiLayoutTests
{
    public enum Placement
    {
        Centre,
        LowerLeftOffset,
        StretchWithMargin,
        UpperRightInset,
        NestedInScaledParent,
    }

    // Reference 1080x1920 matched half by width, half by height: 540x960 scales by 0.5, 1080x1080 by 0.75.
    [Theory]
    [InlineData(540, 960, Placement.Centre, 220f, 455f, 100f, 50f)]
    [InlineData(540, 960, Placement.LowerLeftOffset, 5f, 10f, 100f, 50f)]
    [InlineData(540, 960, Placement.StretchWithMargin, 20f, 20f, 500f, 920f)]
    [InlineData(540, 960, Placement.UpperRightInset, 435f, 900f, 100f, 50f)]
    [InlineData(540, 960, Placement.NestedInScaledParent, 70f, 280f, 100f, 100f)]
    [InlineData(1080, 1080, Placement.Centre, 465f, 502.5f, 150f, 75f)]
    [InlineData(1080, 1080, Placement.LowerLeftOffset, 7.5f, 15f, 150f, 75f)]
    [InlineData(1080, 1080, Placement.StretchWithMargin, 30f, 30f, 1020f, 1020f)]
    [InlineData(1080, 1080, Placement.UpperRightInset, 922.5f, 990f, 150f, 75f)]
    [InlineData(1080, 1080, Placement.NestedInScaledParent, 240f, 240f, 150f, 150f)]
    public void Element_rectangles_follow_anchors_pivots_and_parent_scale(int sw, int sh, Placement placement, float x, float y, float w, float h)
    {
        // On 1080x1080 the width ratio is 1 and the height ratio 0.5625. Their geometric mean is
        // 0.75, where a plain average would give 0.78. The canvas is then 1440 units square,
        // against 1080x1920 units on the 540x960 screen.
        var f = new UiFixture(sw, sh);
        var root = f.Canvas.transform;
        var go = new GameObject("E");
        go.transform.SetParent(root, false);
        var r = go.AddComponent<UiRect>();
        switch (placement)
        {
            case Placement.Centre:
                r.Place(new Vector2(0.5f, 0.5f), new Vector2(200, 100), Vector2.Zero);
                break;
            case Placement.LowerLeftOffset:
                // With no pivot given, the pivot matches the anchor: the lower left corner itself
                // sits at (10, 20), which is (5, 10) in pixels at scale 0.5. A centred pivot would
                // put x at -45.
                r.Place(Vector2.Zero, new Vector2(200, 100), new Vector2(10, 20));
                break;
            case Placement.StretchWithMargin:
                // Forty units on each side are 20 pixels at scale 0.5, leaving 540 - 40 = 500 by
                // 960 - 40 = 920.
                r.Stretch(40f);
                break;
            case Placement.UpperRightInset:
                // The upper right corner sits 5 and 10 pixels inside the screen corner, so x is
                // 540 - 5 - 100 = 435 and y is 960 - 10 - 50 = 900.
                r.Place(Vector2.One, new Vector2(200, 100), new Vector2(-10, -20));
                break;
            case Placement.NestedInScaledParent:
                r.Place(new Vector2(0.5f, 0.5f), new Vector2(400, 400), Vector2.Zero);
                // The parent covers 400 * 2 * 0.5 = 400 pixels around the centre (270, 480), so
                // its lower left corner is at (70, 280). The child starts there, and its 100 units
                // also become 100 pixels.
                go.transform.localScale = new Vector3(2f, 2f, 1f);
                var child = new GameObject("Child");
                child.transform.SetParent(go.transform, false);
                // From here r is the child, so the image and the checks below apply to it and not
                // to its parent.
                r = child.AddComponent<UiRect>().Place(Vector2.Zero, new Vector2(100, 100), Vector2.Zero);
                break;
        }
        var image = r.gameObject.AddComponent<Image>();

        f.Host.Step();

        var got = r.screenRect;
        Assert.Equal(x, got.x, 3);
        Assert.Equal(y, got.y, 3);
        Assert.Equal(w, got.width, 3);
        Assert.Equal(h, got.height, 3);
        Assert.Equal(got, image.screenRect);
    }

    [Fact]
    public void Canvases_draw_in_sorting_order_and_groups_multiply_alpha()
    {
        var f = new UiFixture();
        var top = new GameObject("Top").AddComponent<Canvas>();
        top.sortingOrder = 5;
        var topImage = top.gameObject.AddComponent<Image>();
        var group = UiFixture.Element("Group", f.Canvas.transform, Vector2.Zero, new Vector2(10, 10), Vector2.Zero).gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0.5f;
        var inner = UiFixture.Element("Inner", group.transform, Vector2.Zero, new Vector2(10, 10), Vector2.Zero).gameObject.AddComponent<CanvasGroup>();
        inner.alpha = 0.5f;
        var image = inner.gameObject.AddComponent<Image>();
        image.color = new Color(1, 1, 1, 0.8f);

        f.Host.Step();

        // The list runs from back to front, so the canvas with the higher sorting order comes
        // last.
        Assert.Same(topImage, f.Ui.drawList[^1]);
        // Both groups count, including the one on the image's own object: 0.5 * 0.5 * 0.8 = 0.2.
        Assert.Equal(0.2f, image.drawColor.a, 5);

        top.enabled = false;
        f.Host.Step();
        Assert.DoesNotContain(topImage, f.Ui.drawList);
    }

    public enum Change
    {
        Size,
        Anchor,
        Pivot,
        Position,
        Scale,
        Turn,
        ParentSize,
        Screen,
    }

    private static void Apply(Change change, UiFixture f, UiRect parent, UiRect element)
    {
        switch (change)
        {
            case Change.Size: element.sizeDelta = new Vector2(150, 60); break;
            // Only the upper anchor moves, so the two anchors no longer coincide.
            case Change.Anchor: element.anchorMax = new Vector2(1f, 0f); break;
            case Change.Pivot: element.pivot = Vector2.One; break;
            case Change.Position: element.anchoredPosition = new Vector2(30, -5); break;
            case Change.Scale: element.transform.localScale = new Vector3(1.5f, 0.5f, 1f); break;
            case Change.Turn: element.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f); break;
            // The element itself is not touched. It hangs on the parent's lower left corner, which
            // moves from (-200, -200) to (-300, -150) around the parent's centre, so it must be
            // laid out again too.
            case Change.ParentSize: parent.sizeDelta = new Vector2(600, 300); break;
            // Only the width doubles, which changes the canvas scale and with it the rectangles of
            // elements that were not touched.
            case Change.Screen: f.World.Input.screenWidth = 1080; break;
        }
    }

    [Theory]
    [InlineData(Change.Size)]
    [InlineData(Change.Anchor)]
    [InlineData(Change.Pivot)]
    [InlineData(Change.Position)]
    [InlineData(Change.Scale)]
    [InlineData(Change.Turn)]
    [InlineData(Change.ParentSize)]
    [InlineData(Change.Screen)]
    public void An_element_changed_after_a_pass_lands_where_a_fresh_layout_puts_it(Change change)
    {
        (UiFixture F, UiRect Parent, Image Image) Build()
        {
            var f = new UiFixture();
            var parent = UiFixture.Element("Parent", f.Canvas.transform, new Vector2(0.5f, 0.5f), new Vector2(400, 400), Vector2.Zero);
            var element = UiFixture.Element("E", parent.transform, Vector2.Zero, new Vector2(100, 100), new Vector2(10, 20));
            return (f, parent, element.gameObject.AddComponent<Image>());
        }
        var (f, parent, image) = Build();
        var element = image.GetComponent<UiRect>()!;
        // This pass must come before the change, so that a result kept from it would show up as a
        // stale rectangle.
        f.Host.Step();
        var before = image.screenRect;

        Apply(change, f, parent, element);
        f.Host.Step();

        // The same tree gets the same change before its first pass, so its result cannot depend on
        // an earlier layout.
        var (fresh, freshParent, freshImage) = Build();
        Apply(change, fresh, freshParent, freshImage.GetComponent<UiRect>()!);
        fresh.Host.Step();
        // Guards the comparison below: a change that moved nothing would make the two layouts
        // agree without testing anything.
        Assert.NotEqual(before, image.screenRect);
        Assert.Equal(freshImage.screenRect, image.screenRect);
        // A rectangle of position and size cannot hold a rotation, so the full transform is
        // compared as well.
        Assert.Equal(freshImage.localToScreen, image.localToScreen);
        Assert.Equal(freshImage.screenRect, element.screenRect);
    }

    [Fact]
    public void A_panel_built_hidden_and_shown_later_costs_the_interface_pass_no_allocation()
    {
        var f = new UiFixture();
        var panel = UiFixture.Element("Panel", f.Canvas.transform, Vector2.Zero, new Vector2(1080, 1920), new Vector2(540, 960));
        panel.gameObject.AddComponent<CanvasGroup>();
        for (int i = 0; i < 5; i++)
        {
            var (button, _) = f.AddButton(panel.transform, new Vector2(200 + 100 * i, 800), new Vector2(80, 80));
            UiFixture.Element("Label", button.transform, new Vector2(0.5f, 0.5f), new Vector2(60, 30), Vector2.Zero).gameObject.AddComponent<Text>();
        }
        panel.gameObject.SetActive(false);
        // Lets the frames after building pass while the panel is hidden, so its first showing is
        // what gets measured.
        f.Host.Step(3);

        panel.gameObject.SetActive(true);
        // Read after SetActive, so the cost of activation is left out and only the interface pass
        // is measured.
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Ui.AfterInput();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // Five buttons with one image and one label each. This also shows that the measured pass
        // really drew the panel, since a pass that skipped it could allocate nothing too.
        Assert.Equal(10, f.Ui.drawList.Count);
        Assert.Equal(0, bytes);
    }
}
