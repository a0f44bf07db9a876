namespace Coilmaze.Engine;

/// <summary>
/// A screen-space overlay: the root of a tree of interface elements drawn over the 3D picture.
/// Root canvases are drawn in order of sorting layer, then <see cref="sortingOrder"/>, then creation; a canvas
/// nested in another is drawn in place with its parent, and hides its subtree when disabled.
/// </summary>
public sealed class Canvas : Behaviour
{
    private static long _creationCounter;

    /// <summary>Order within the sorting layer; higher is drawn later (on top) and hit first.</summary>
    public int sortingOrder;

    /// <summary>Name of the sorting layer; layers sort as listed in <see cref="UiSystem.sortingLayers"/>.</summary>
    public string sortingLayerName = "Default";

    public CanvasScaleMode scaleMode = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>The screen size the layout was authored for, in canvas units.</summary>
    public Vector2 referenceResolution = new(1080f, 1920f);

    /// <summary>0 fits the width, 1 the height, in between blends the two (logarithmically).</summary>
    public float matchWidthOrHeight = 0.5f;

    /// <summary>Pixels per canvas unit with <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float constantScale = 1f;

    /// <summary>Grows (above 1) or shrinks the whole layout on top of the screen's own scale: a larger interface.</summary>
    public float scaleMultiplier = 1f;

    /// <summary>The camera the canvas is tied to (kept for the game; an overlay does not use it).</summary>
    public Component? worldCamera;

    internal long creationOrder = Interlocked.Increment(ref _creationCounter);

    /// <summary>Pixels per canvas unit at the last layout.</summary>
    public float scaleFactor { get; private set; } = 1f;

    /// <summary>Size of the canvas in its own units at the last layout.</summary>
    public Vector2 size { get; private set; }

    private (int Width, int Height, CanvasScaleMode Mode, Vector2 Reference, float Match, float Constant) _scaledFor;
    private float _scaled = float.NaN;

    /// <summary>Pixels per canvas unit for a screen of this size.</summary>
    public float ScaleFactorFor(int screenWidth, int screenHeight)
    {
        // Worked out again only when the screen or the canvas's settings change.
        var key = (screenWidth, screenHeight, scaleMode, referenceResolution, matchWidthOrHeight, constantScale);
        // Compared field by field: the tuple's own Equals boxed the enum in the ahead-of-time build, 48 bytes a canvas a frame.
        var was = _scaledFor;
        if (float.IsNaN(_scaled) || key.Item1 != was.Width || key.Item2 != was.Height || key.Item3 != was.Mode
            || key.Item4 != was.Reference || key.Item5 != was.Match || key.Item6 != was.Constant)
        {
            _scaled = WorkOutScaleFactor(screenWidth, screenHeight);
            _scaledFor = key;
        }
        return scaleMultiplier > 0f ? _scaled * scaleMultiplier : _scaled;
    }

    private float WorkOutScaleFactor(int screenWidth, int screenHeight)
    {
        if (scaleMode == CanvasScaleMode.ConstantPixelSize) return constantScale > 0f ? constantScale : 1f;
        if (referenceResolution.X <= 0f || referenceResolution.Y <= 0f || screenWidth <= 0 || screenHeight <= 0) return 1f;
        float m = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        float logW = MathF.Log2(screenWidth / referenceResolution.X);
        float logH = MathF.Log2(screenHeight / referenceResolution.Y);
        return MathF.Pow(2f, logW + (logH - logW) * m);
    }

    internal void SetLayout(float scale, Vector2 canvasSize)
    {
        scaleFactor = scale;
        size = canvasSize;
    }

    /// <summary>True when no canvas sits above this one in the hierarchy.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var t = transform.parent; t is not null; t = t.parent)
                if (UiParts.Of(t.gameObject).HasCanvas()) return false;
            return true;
        }
    }

    internal override void OnAddedToWorld(World world) => UiSystem.For(world).Register(this);

    internal override void OnRemovedFromWorld(World world) => world.Ui.Unregister(this);

    internal override void ResetEngineStateForCopy()
    {
        base.ResetEngineStateForCopy();
        creationOrder = Interlocked.Increment(ref _creationCounter);
    }

    internal override void OnAttached()
    {
        base.OnAttached();
        UiParts.Prepare(this);
    }
}
