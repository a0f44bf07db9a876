namespace Coilmaze.Engine;

/// <summary>
/// A text label. Lines break only at '\n'. The size is in canvas units; with <see cref="bestFit"/> the drawer
/// picks the largest size between <see cref="minSize"/> and <see cref="maxSize"/> at which the text fits the
/// rectangle.
/// </summary>
public sealed class Text : Graphic
{
    private string _text = "";

    /// <summary>The text shown (null reads as empty).</summary>
    public string text
    {
        get => _text;
        set => _text = value ?? "";
    }

    public float fontSize = 40f;

    public bool bold;

    public TextAnchor alignment = TextAnchor.UpperLeft;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float lineSpacing = 1.15f;

    public bool bestFit;

    public float minSize = 10f;

    public float maxSize = 200f;

    /// <summary>
    /// Draws the text again this far around itself (in reference pixels) in its own colour: a halo. A dark copy
    /// with a halo, drawn behind a label, outlines the label so it reads on any background.
    /// </summary>
    public float halo;

    public Text()
    {
        raycastTarget = false;
    }

    public override string ToString() => name + " \"" + _text + "\"";
}
