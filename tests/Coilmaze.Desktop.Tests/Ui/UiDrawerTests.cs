/*
 * Draws small canvases with UiDrawer in a raylib window and checks the pixels read back, the click
 * that a press and release give, and the managed memory one draw takes. Child builds the UI tree,
 * Frame ticks the world once and captures what was drawn, and Pixels answers questions about that
 * capture. The allocation test calls the drawer directly instead, so that nothing but the draw is
 * counted.
 */
using System.Numerics;
using Coilmaze.Engine;
using Raylib_cs;
using Xunit.Abstractions;
using Color = Raylib_cs.Color;
using Image = Coilmaze.Engine.Image;
using Transform = Coilmaze.Engine.Transform;

namespace Coilmaze.Desktop.Tests;

/// <summary>Opens a real raylib window; needs a display (CI runs the tests under Xvfb).</summary>
[Collection("Window")]
public class UiDrawerTests(ITestOutputHelper output)
{
    /// <summary>
    /// A third of the 1080x1920 reference on both axes, so canvas units divide by three without any
    /// change of shape.
    /// </summary>
    private const int W = 360;
    private const int H = 640;

    [DisplayFact]
    public void Buttons_texts_and_radial_fills_are_drawn_with_their_colours_and_tints()
    {
        TestWindow.Open(W, H, "Coilmaze UI test");
        try
        {
            var host = new HeadlessHost();
            var world = host.World;
            world.RethrowCallbackExceptions = true;
            world.Input.screenWidth = W;
            world.Input.screenHeight = H;

            // Reference 1080x1920 on 360x640: one pixel is three canvas units.
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            var back = Child(canvas.transform, "Back").Stretch();
            back.gameObject.AddComponent<Image>().color = new Engine.Color(0f, 0f, 1f);
            // 600x300 units are 200x100 pixels around the centre (180, 320): x from 80 to 280 and
            // y from 270 to 370.
            var buttonRect = Child(canvas.transform, "Play").Place(new Vector2(0.5f, 0.5f), new Vector2(600, 300), Vector2.Zero);
            buttonRect.gameObject.AddComponent<Image>().color = Engine.Color.Red;
            var button = buttonRect.gameObject.AddComponent<Button>();
            int clicks = 0;
            button.onClick.AddListener(() => clicks++);
            var label = Child(buttonRect.transform, "Label").Stretch().gameObject.AddComponent<Text>();
            label.text = "PLAY";
            label.fontSize = 90;
            label.bold = true;
            label.alignment = TextAnchor.MiddleCenter;
            label.color = Engine.Color.White;
            // Anchored to the bottom left corner: 200 units are 66.7 pixels in from the left and
            // up from the bottom, and 240 units give an outer radius of 40 pixels.
            var ring = Child(canvas.transform, "Ring").Place(Vector2.Zero, new Vector2(240, 240), new Vector2(200, 200), new Vector2(0.5f, 0.5f));
            var ringImage = ring.gameObject.AddComponent<Image>();
            ringImage.sprite = Sprite.OfShape("ring", SpriteShape.Ring, ringThickness: 0.3f);
            ringImage.color = Engine.Color.Green;
            ringImage.type = Image.ImageType.Filled;
            ringImage.fillMethod = Image.FillKind.Radial360;
            ringImage.fillOrigin = (int)Image.Origin360.Top;
            ringImage.fillAmount = 0.25f;

            // Declared inside the try, so it is disposed before the finally closes the window and
            // with it the graphics context.
            using var drawer = new UiDrawer(Path.Combine(AppContext.BaseDirectory, "Fonts", "DejaVuSans.ttf"));
            output.WriteLine(drawer.UsesBuiltInFont ? "Font file missing: built-in font in use." : "TrueType font in use.");

            var idle = Frame(world, drawer);
            // This point is inside the button's left edge at 80 but clear of the centred label, so
            // it shows the plain button colour.
            Assert.Equal((255, 0, 0), idle[(100, 320)]);
            Assert.Equal((0, 0, 255), idle[(20, 20)]);
            Assert.True(idle.WhiteIn(150, 300, 210, 340), "the label draws white pixels in the middle of the button");
            // Ring centre (66.7, 573.3) in window pixels; the first quarter from the top runs clockwise to the right.
            Assert.Equal((0, 255, 0), idle[(91, 549)]);
            // The opposite side of the ring, down and to the left, lies outside the filled
            // quarter, so the blue back shows through.
            Assert.Equal((0, 0, 255), idle[(43, 597)]);

            // Pointer y counts up from the bottom while pixel rows count down, hence H - y. The
            // press is only queued; the tick in the next Frame takes it in.
            world.Input.QueuePointerDown(new Vector2(100, H - 320));
            var pressed = Frame(world, drawer);
            // The pressed tint multiplies the red: 199 of 255 is about 0.78, while green and blue
            // stay at zero.
            Assert.Equal((199, 0, 0), pressed[(100, 320)]);

            // The release comes in a frame of its own, after the pressed look was captured, and at
            // the same point, so the pair counts as one click.
            world.Input.QueuePointerUp(new Vector2(100, H - 320));
            Frame(world, drawer);
            Assert.Equal(1, clicks);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    [DisplayFact]
    public void A_label_first_shown_later_in_the_scene_is_drawn_without_allocating()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(W, H, "Coilmaze UI test");
        try
        {
            var host = new HeadlessHost();
            var world = host.World;
            world.RethrowCallbackExceptions = true;
            world.Input.screenWidth = W;
            world.Input.screenHeight = H;
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            var score = Child(canvas.transform, "Score").Place(new Vector2(0.5f, 1f), new Vector2(600, 200), new Vector2(0f, -200f)).gameObject.AddComponent<Text>();
            score.text = "SCORE 120";
            score.fontSize = 90;
            // The level's end panel: built with the scene, hidden until the level is won.
            var panel = Child(canvas.transform, "Panel").Stretch();
            var done = Child(panel.transform, "Done").Stretch().gameObject.AddComponent<Text>();
            done.text = "LEVEL 21\nCOMPLETED!";
            done.fontSize = 90;
            panel.gameObject.SetActive(false);

            using var drawer = new UiDrawer(Path.Combine(AppContext.BaseDirectory, "Fonts", "DejaVuSans.ttf"));
            // These two draws run while the panel is hidden, so what the drawer sets up on first
            // use is done before the count.
            for (int i = 0; i < 2; i++)
            {
                Raylib.BeginDrawing();
                drawer.Draw(world, W, H);
                Raylib.EndDrawing();
            }
            // Switched on before the counter is read, so that what the activation itself allocates
            // is left out.
            panel.gameObject.SetActive(true);
            Raylib.BeginDrawing();
            long before = GC.GetAllocatedBytesForCurrentThread();
            drawer.Draw(world, W, H);
            // Read right after the draw, before EndDrawing and the assert can add anything of
            // their own.
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Raylib.EndDrawing();
            Assert.Equal(0L, bytes);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Returns the new UiRect, so that callers can chain Stretch or Place and then add the visible
    /// component to its game object.
    /// </summary>
    private static UiRect Child(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return go.AddComponent<UiRect>();
    }

    private sealed class Pixels(Raylib_cs.Image image)
    {
        /// <summary>
        /// Coordinates are image pixels with y down from the top; alpha is dropped so that a plain
        /// colour triple can be compared.
        /// </summary>
        public (int, int, int) this[(int X, int Y) p]
        {
            get
            {
                var c = Raylib.GetImageColor(image, p.X, p.Y);
                return (c.R, c.G, c.B);
            }
        }

        /// <summary>
        /// The right and bottom bounds are exclusive. One pixel with every channel above 240 is
        /// enough, which leaves room for slightly blended strokes.
        /// </summary>
        public bool WhiteIn(int x0, int y0, int x1, int y1)
        {
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    if (c.R > 240 && c.G > 240 && c.B > 240) return true;
                }
            return false;
        }
    }

    /// <summary>
    /// Runs one tick of a sixtieth of a second with the drawing as its callback, so queued input
    /// and the picture that answers it belong to the same call.
    /// </summary>
    private static Pixels Frame(World world, UiDrawer drawer)
    {
        Raylib_cs.Image shot = default;
        FrameLoop.Tick(world, 1f / 60f, () =>
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            drawer.Draw(world, W, H);
            // raylib collects draw calls in a batch; without this flush the last shapes could be
            // missing from the pixels read next.
            Rlgl.DrawRenderBatchActive();
            // Taken before EndDrawing, which swaps the buffers, so the capture holds the frame
            // just drawn.
            shot = Raylib.LoadImageFromScreen();
            Raylib.EndDrawing();
        });
        return new Pixels(shot);
    }
}
