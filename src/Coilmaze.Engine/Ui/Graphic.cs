namespace Coilmaze.Engine;

/// <summary>
/// Something drawn on a canvas: an image or a text. It fills the rectangle of its object's <see cref="UiRect"/>
/// (or its parent's when it has none). The layout fields below are written by the <see cref="UiSystem"/>
/// each time it lays the canvases out, and read by the drawer.
/// </summary>
public abstract class Graphic : Behaviour
{
    /// <summary>The authored colour (the alpha fades it).</summary>
    public Color color = Color.White;

    /// <summary>Whether the pointer hits this graphic (and so the controls on it and above it).</summary>
    public bool raycastTarget = true;

    /// <summary>Button tint applied to this graphic (white unless a button targets it).</summary>
    public Color stateTint { get; internal set; } = Color.White;

    /// <summary>Opacity from the canvas groups above, at the last layout.</summary>
    public float groupAlpha { get; internal set; } = 1f;

    /// <summary>The colour to draw: colour × button tint, alpha × group opacity.</summary>
    public Color drawColor
    {
        get
        {
            var c = color * stateTint;
            return c.WithAlpha(c.a * groupAlpha);
        }
    }

    /// <summary>Lower-left corner of the rectangle in local units (relative to the pivot).</summary>
    public Vector2 rectMin { get; private set; }

    /// <summary>Size of the rectangle in canvas units.</summary>
    public Vector2 rectSize { get; private set; }

    /// <summary>Maps local units to screen pixels (y up).</summary>
    public Matrix3x2 localToScreen { get; private set; } = Matrix3x2.Identity;

    /// <summary>Bounds of the drawn rectangle in screen pixels (y up).</summary>
    public ScreenRect screenRect { get; private set; }

    /// <summary>The root canvas the graphic was last laid out under.</summary>
    public Canvas? canvas { get; private set; }

    internal bool blocksPointer;

    internal void SetLayout(Canvas root, Vector2 min, Vector2 size, in Matrix3x2 toScreen, ScreenRect bounds, float alpha, bool blocks)
    {
        canvas = root;
        rectMin = min;
        rectSize = size;
        localToScreen = toScreen;
        screenRect = bounds;
        groupAlpha = alpha;
        blocksPointer = blocks;
    }

    /// <summary>True when the screen point (pixels, y up) lies inside the drawn rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 point)
    {
        if (!Matrix3x2.Invert(localToScreen, out var inv)) return false;
        var p = Vector2.Transform(point, inv);
        return p.X >= rectMin.X && p.X <= rectMin.X + rectSize.X && p.Y >= rectMin.Y && p.Y <= rectMin.Y + rectSize.Y;
    }

    internal override void OnAttached()
    {
        base.OnAttached();
        UiParts.Prepare(this);
    }
}
