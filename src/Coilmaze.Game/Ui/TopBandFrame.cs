using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// Keeps the top display's band clear of the maze: the game camera draws nothing of the scene in the band (the
/// camera's top inset), so the level, score, combo gauge, best score and coins never lie over the maze, whatever
/// its height, the window's shape or the text size.
/// </summary>
public class TopBandFrame : Behaviour
{
    /// <summary>Depth of the band below the top edge on a tall screen, in the canvas's units: down to under the best score.</summary>
    public const float TallBandDepth = 500f;

    /// <summary>Depth of the band on a wide screen, where the best score sits beside the score: down to under the combo gauge.</summary>
    public const float WideBandDepth = 380f;

    /// <summary>The largest share of the screen's height the band takes; the top display's text grows no further than that allows.</summary>
    public const float MaxInset = 0.42f;

    /// <summary>The camera whose picture the band frames.</summary>
    public Camera? cam;

    /// <summary>The canvas the top display is laid out on; its scale turns reference pixels into screen pixels.</summary>
    public Canvas? canvas;

    /// <summary>The band's depth in the canvas's units for a screen of this shape, before the display's own growth.</summary>
    public static float BandDepth(int screenWidth, int screenHeight) => screenWidth > screenHeight ? WideBandDepth : TallBandDepth;

    /// <summary>
    /// How much more than the canvas the top display grows: the rest of the text size the canvas could not take
    /// (it keeps room for the panels in the middle), as far as the band stays within <see cref="MaxInset"/>.
    /// </summary>
    public static float DisplayGrowth(Canvas canvas, int screenWidth, int screenHeight)
    {
        if (screenHeight <= 0) return 1f;
        float multiplier = canvas.scaleMultiplier > 0f ? canvas.scaleMultiplier : 1f;
        float wanted = TextScaling.Factor / multiplier;
        float room = MaxInset * screenHeight / (BandDepth(screenWidth, screenHeight) * canvas.ScaleFactorFor(screenWidth, screenHeight));
        return Math.Clamp(MathF.Min(wanted, room), 1f, 1.5f);
    }

    /// <summary>The band's depth in screen pixels for a screen of this size, grown with the canvas and the display (so with the text size).</summary>
    public static float BandPixels(Canvas canvas, int screenWidth, int screenHeight) =>
        BandDepth(screenWidth, screenHeight) * canvas.ScaleFactorFor(screenWidth, screenHeight) * DisplayGrowth(canvas, screenWidth, screenHeight);

    /// <summary>The top display's own node: laid out on a canvas smaller by its growth and scaled up by it from the top edge.</summary>
    public UiRect? display;

    private CamMover? _mover;

    protected override void LateUpdate()
    {
        if (cam == null || canvas == null) return;
        int w = Screen.width, h = Screen.height;
        if (w <= 0 || h <= 0) return;
        float growth = DisplayGrowth(canvas, w, h);
        if (display != null && canvas.size.X > 0f)
        {
            display.anchorMin = new Vector2(0.5f, 1f);
            display.anchorMax = new Vector2(0.5f, 1f);
            display.pivot = new Vector2(0.5f, 1f);
            display.sizeDelta = canvas.size / growth;
            display.anchoredPosition = Vector2.Zero;
            display.transform.localScale = new Vec3(growth, growth, 1f);
        }
        cam.topInset = Math.Clamp(BandPixels(canvas, w, h) / h, 0f, MaxInset);
        // A view that follows the snake scrolls anyway and is only cut off under the band; a fixed view of the
        // whole maze is framed anew below it, so none of the maze is lost.
        _mover ??= cam.GetComponentInParent<CamMover>();
        cam.insetCrops = _mover == null || !_mover.fixedCam;
    }
}
