namespace Coilmaze.Engine;

/// <summary>
/// A picture for an <see cref="Image"/>: a name, a shape to draw when there is no picture, and optionally the
/// picture itself, as a file or as RGBA bytes. Sprites are shared by reference; the drawer loads each once.
/// </summary>
public sealed class Sprite
{
    private Sprite(string name)
    {
        this.name = name;
    }

    public string name { get; }

    public SpriteShape shape { get; private init; }

    /// <summary>Corner radius of a rounded rectangle, as a fraction (0..1) of half the shorter side.</summary>
    public float roundness { get; private init; }

    /// <summary>Thickness of a ring, as a fraction (0..1) of its radius.</summary>
    public float ringThickness { get; private init; }

    /// <summary>An image file to draw, or null.</summary>
    public string? texturePath { get; private init; }

    /// <summary>Pixels to draw (RGBA, 4 bytes each, rows from the top), or null.</summary>
    public byte[]? pixels { get; private init; }

    public int width { get; private init; }

    public int height { get; private init; }

    /// <summary>Pivot of the picture in 0..1 of its size (0, 0 = lower left).</summary>
    public Vector2 pivot { get; init; } = new(0.5f, 0.5f);

    /// <summary>True when the sprite carries a picture (file or pixels).</summary>
    public bool hasPicture => texturePath is not null || pixels is not null;

    /// <summary>A plain shape without a picture.</summary>
    public static Sprite OfShape(string name, SpriteShape shape = SpriteShape.Rectangle, float roundness = 0.5f, float ringThickness = 0.2f) =>
        new(name) { shape = shape, roundness = Math.Clamp(roundness, 0f, 1f), ringThickness = Math.Clamp(ringThickness, 0.01f, 1f) };

    public static Sprite FromFile(string name, string path) => new(name) { texturePath = path };

    /// <summary>A sprite of RGBA pixels (rows from the top). The array is kept, not copied.</summary>
    public static Sprite FromPixels(string name, int width, int height, byte[] rgba, Vector2? pivot = null)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4)
            throw new ArgumentException("Pixel data does not match the size " + width + "x" + height + ".", nameof(rgba));
        return new(name) { pixels = rgba, width = width, height = height, pivot = pivot ?? new Vector2(0.5f, 0.5f) };
    }

    public override string ToString() => name;
}
