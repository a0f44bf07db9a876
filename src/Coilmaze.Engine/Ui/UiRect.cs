namespace Coilmaze.Engine;

/// <summary>
/// The rectangle of an interface element inside its parent's rectangle (or the canvas). Anchors are fractions
/// of the parent rectangle; the pivot is a fraction of this rectangle; <see cref="sizeDelta"/> is the size
/// beyond the anchors' span. The anchored position is kept in the transform's local position (x, y), so a
/// move tween or an animation of the local position moves the element. The transform's local scale scales
/// the element and its children about the pivot, and its rotation about z turns them in the screen plane.
/// Units are canvas units; the computed screen rectangle is in pixels, y up.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);

    public Vector2 anchorMax = new(0.5f, 0.5f);

    public Vector2 pivot = new(0.5f, 0.5f);

    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>The pivot's offset from its anchor reference point (the transform's local x and y).</summary>
    public Vector2 anchoredPosition
    {
        get
        {
            var p = transform.localPosition;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            var p = transform.localPosition;
            transform.localPosition = new Vector3(value.X, value.Y, p.Z);
        }
    }

    /// <summary>Lower-left corner of the rectangle relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set => SetOffsets(value, offsetMax);
    }

    /// <summary>Upper-right corner of the rectangle relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set => SetOffsets(offsetMin, value);
    }

    /// <summary>Sets both corners' offsets from their anchors.</summary>
    public void SetOffsets(Vector2 min, Vector2 max)
    {
        sizeDelta = max - min;
        anchoredPosition = min + sizeDelta * pivot;
    }

    /// <summary>Stretches the element over the whole parent rectangle, with optional margins.</summary>
    public UiRect Stretch(float margin = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        SetOffsets(new Vector2(margin, margin), new Vector2(-margin, -margin));
        return this;
    }

    /// <summary>Anchors and pivots the element at one point of the parent, with a fixed size and position.</summary>
    public UiRect Place(Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivotPoint = null)
    {
        anchorMin = anchor;
        anchorMax = anchor;
        pivot = pivotPoint ?? anchor;
        sizeDelta = size;
        anchoredPosition = position;
        return this;
    }

    /// <summary>The rectangle's size in canvas units at the last layout.</summary>
    public Vector2 rectSize { get; private set; }

    /// <summary>The rectangle in screen pixels (bounds, y up) at the last layout.</summary>
    public ScreenRect screenRect { get; private set; }

    /// <summary>Maps the element's local units (origin at the pivot) to screen pixels, at the last layout.</summary>
    public Matrix3x2 localToScreen { get; private set; } = Matrix3x2.Identity;

    internal void SetLayout(Vector2 size, in Matrix3x2 toScreen, ScreenRect bounds)
    {
        rectSize = size;
        localToScreen = toScreen;
        screenRect = bounds;
    }

    internal override void OnAttached()
    {
        base.OnAttached();
        UiParts.Prepare(this);
    }
}
