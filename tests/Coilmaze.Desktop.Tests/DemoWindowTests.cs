/*
 * Runs the demo scene once in a window and lets several tests examine the result. xUnit builds
 * DemoWindowRun once for the test class; its constructor plays the frames, clicks the button and
 * copies the last picture into memory. The tests then only read its properties, so they can run in
 * any order. Screen rectangles count y from the bottom, while the pixel array and the mouse count
 * it from the top.
 */
using Coilmaze.Desktop;
using Coilmaze.Engine;
using Raylib_cs;

namespace Coilmaze.Desktop.Tests;

/// <summary>Opens the real window once on the demo scene, clicks its button and keeps the last frame's picture.</summary>
public sealed class DemoWindowRun : IDisposable
{
    /// <summary>
    /// Must stay well above 22, the frame that releases the mouse, so that the click is finished
    /// before the picture.
    /// </summary>
    public const int Frames = 40;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "coilmaze-window-" + Guid.NewGuid().ToString("N"));

    public DemoWindowRun()
    {
        // The fixture can be built even when its tests are skipped, so without a display it leaves
        // the properties at their initial values.
        if (!DisplayFactAttribute.HasDisplay) return;
        Directory.CreateDirectory(_dir);
        ShotPath = Path.Combine(_dir, "shots", "last.png");
        var world = new World { RethrowCallbackExceptions = true };
        world.SceneManager.Register(0, "Demo", DemoScene.Build);
        world.SceneManager.LoadNow(0);
        Button = world.FindObjectOfType<Button>(false)!;
        Button.onClick.AddListener(() => HandlerCalls++);
        var input = new ScriptedInput();
        var settings = new WindowSettings { Resizable = false };
        using (var host = new WindowHost(world, settings, input))
        {
            host.Open();
            using var pass = new CanvasUiPass(host.Fonts);
            host.AddPass(pass);
            ShotWritten = host.Run(Frames, ShotPath, frame =>
            {
                // Read again in each frame, so the pointer follows the button if the layout moves
                // it. The press at frame 20 and the release at 22 make one click.
                var centre = Button.GetComponent<UiRect>()!.screenRect.center;
                // Window coordinates: origin top left.
                input.MousePosition = new Vector2(centre.X, Raylib.GetScreenHeight() - centre.Y);
                if (frame == 20) input.IsMouseDown = true;
                if (frame == 22) input.IsMouseDown = false;
            });
            FramesRun = host.FramesRun;
        }
        // Without a picture the size stays 0 and the array empty; the first test reports this
        // through ShotWritten.
        if (!ShotWritten || !File.Exists(ShotPath)) return;
        var image = Raylib.LoadImage(ShotPath);
        Width = image.Width;
        Height = image.Height;
        ButtonRect = Button.GetComponent<UiRect>()!.screenRect;
        // Copied into managed memory so that the native image can be released here and the tests
        // need no window.
        Pixels = new Raylib_cs.Color[Width, Height];
        for (int py = 0; py < Height; py++)
            for (int px = 0; px < Width; px++)
                Pixels[px, py] = Raylib.GetImageColor(image, px, py);
        Raylib.UnloadImage(image);
    }

    public string ShotPath { get; } = "";

    public bool ShotWritten { get; }

    public int FramesRun { get; }

    internal Button Button { get; } = null!;

    /// <summary>The button's rectangle in screen pixels (origin bottom left), as last laid out.</summary>
    public ScreenRect ButtonRect { get; }

    public int HandlerCalls { get; private set; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The screenshot, [x, y] with y down from the top.</summary>
    public Raylib_cs.Color[,] Pixels { get; } = new Raylib_cs.Color[0, 0];

    public void Dispose()
    {
        // Without a display the folder was never made, and deleting a missing one would throw.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }
}

[Collection("Window")]
public class DemoWindowTests : IClassFixture<DemoWindowRun>
{
    private readonly DemoWindowRun _run;

    public DemoWindowTests(DemoWindowRun run)
    {
        _run = run;
    }

    [DisplayFact]
    public void The_window_runs_the_frames_and_writes_a_picture_that_is_not_blank()
    {
        Assert.Equal(DemoWindowRun.Frames, _run.FramesRun);
        Assert.True(_run.ShotWritten);
        Assert.Equal((540, 960), (_run.Width, _run.Height));
        var colours = new HashSet<(byte, byte, byte)>();
        // Every eighth pixel each way gives 68 by 120, or 8160 samples, enough to tell a drawn
        // scene from a flat fill.
        for (int y = 0; y < _run.Height; y += 8)
            for (int x = 0; x < _run.Width; x += 8)
            {
                var c = _run.Pixels[x, y];
                colours.Add((c.R, c.G, c.B));
            }
        Assert.True(colours.Count > 200, "only " + colours.Count + " colours in the picture");
    }

    [DisplayFact]
    public void The_cube_at_plus_x_is_on_the_right_and_colours_are_as_set()
    {
        var (redX, reds) = MeanX(c => c.R > 150 && c.G < 70 && c.B < 70);
        var (blueX, blues) = MeanX(c => c.B > 150 && c.R < 70 && c.G < 95);
        // Checked before the positions, because a colour with no matches has NaN as its mean. At
        // width 540, red must then lie right of 324 and blue left of 216.
        Assert.True(reds > 500 && blues > 500, $"red {reds} px, blue {blues} px");
        Assert.True(redX > _run.Width * 0.6f, "red cube centre at x " + redX);
        Assert.True(blueX < _run.Width * 0.4f, "blue cube centre at x " + blueX);
    }

    [DisplayFact]
    public void The_button_shows_its_colour_and_a_click_on_it_reaches_its_handler()
    {
        // The top edge, yMax, is turned into a picture row and moved 6 pixels down into the
        // button: with height 960 and yMax 300, the row is 666.
        var r = _run.ButtonRect;
        // Above the label, in the middle, where the vignette has not begun.
        int px = (int)(r.x + r.width * 0.5f), py = (int)(_run.Height - r.yMax + 6f);
        var c = _run.Pixels[px, py];
        var want = DemoScene.ButtonColor;
        // Channels from 0 to 1 become bytes by cutting off the fraction, so 0.5 gives 127; the
        // tolerance of 14 absorbs this and small shading differences.
        var expected = new Raylib_cs.Color((byte)(want.r * 255), (byte)(want.g * 255), (byte)(want.b * 255), (byte)255);
        Assert.True(Close(c, expected, 14), $"button pixel {c.R},{c.G},{c.B} against {expected.R},{expected.G},{expected.B}");
        Assert.Equal(1, _run.HandlerCalls);
    }

    /// <summary>
    /// Averages the x of matching pixels from a quarter of the way down: matches at 400, 410 and
    /// 420 give 410 and a count of 3.
    /// </summary>
    private (float MeanX, int Count) MeanX(Func<Raylib_cs.Color, bool> match)
    {
        double sum = 0;
        int n = 0;
        // Below the sky and the title, where the floor and the cubes are.
        for (int y = _run.Height / 4; y < _run.Height; y++)
            for (int x = 0; x < _run.Width; x++)
                if (match(_run.Pixels[x, y]))
                {
                    sum += x;
                    n++;
                }
        return (n == 0 ? float.NaN : (float)(sum / n), n);
    }

    /// <summary>
    /// Each channel must be within the tolerance by itself. Bytes are subtracted as int, so 10
    /// minus 20 is -10 and does not wrap.
    /// </summary>
    private static bool Close(Raylib_cs.Color a, Raylib_cs.Color b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

}
