namespace Coilmaze.Engine;

/// <summary>An image: a sprite (or a plain rectangle) tinted by its colour, optionally only partly filled.</summary>
public sealed class Image : Graphic
{
    /// <summary>How much of the image is drawn.</summary>
    public enum ImageType
    {
        Simple,
        Filled,
    }

    /// <summary>How a filled image grows with its fill amount.</summary>
    public enum FillKind
    {
        Horizontal,
        Vertical,
        Radial360,
    }

    /// <summary>Where a radial fill starts.</summary>
    public enum Origin360
    {
        Bottom,
        Right,
        Top,
        Left,
    }

    private float _fillAmount = 1f;

    /// <summary>The picture, or null for a plain rectangle in the image's colour.</summary>
    public Sprite? sprite;

    public ImageType type = ImageType.Simple;

    public FillKind fillMethod = FillKind.Radial360;

    /// <summary>For horizontal fills 0 = from the left, 1 = from the right; vertical 0 = from the bottom, 1 = from the top; radial: an <see cref="Origin360"/>.</summary>
    public int fillOrigin;

    /// <summary>Radial fills run clockwise (true) or counter-clockwise.</summary>
    public bool fillClockwise = true;

    /// <summary>Portion drawn by a filled image, 0..1 (values outside are clamped).</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}
