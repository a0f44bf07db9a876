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

    /// <summary>The band's depth in screen pixels for a screen of this size, grown with the canvas (and so with the text size).</summary>
    public static float BandPixels(Canvas canvas, int screenWidth, int screenHeight) =>
        (screenWidth > screenHeight ? WideBandDepth : TallBandDepth) * canvas.ScaleFactorFor(screenWidth, screenHeight);

    private CamMover? _mover;

    protected override void LateUpdate()
    {
        if (cam == null || canvas == null) return;
        int w = Screen.width, h = Screen.height;
        if (w <= 0 || h <= 0) return;
        cam.topInset = Math.Clamp(BandPixels(canvas, w, h) / h, 0f, MaxInset);
        // A view that follows the snake scrolls anyway and is only cut off under the band; a fixed view of the
        // whole maze is framed anew below it, so none of the maze is lost.
        _mover ??= cam.GetComponentInParent<CamMover>();
        cam.insetCrops = _mover == null || !_mover.fixedCam;
    }
}
