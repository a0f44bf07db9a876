namespace Coilmaze.Engine;

/// <summary>
/// Text placed in the scene that always faces the camera. One line is <see cref="characterSize"/> x
/// <see cref="fontSize"/> / 10 world units tall (one unit with the defaults), times the object's scale;
/// lines break at '\n'.
/// </summary>
public sealed class TextMesh : Renderer
{
    private string _text = "";

    public string text
    {
        get => _text;
        set => _text = value ?? "";
    }

    public Color color = Color.White;

    public float characterSize = 1f;

    /// <summary>Font size; 0 means the default of 10.</summary>
    public int fontSize;

    public TextAnchor anchor = TextAnchor.MiddleCenter;

    public TextMeshAlignment alignment = TextMeshAlignment.Center;

    /// <summary>Distance between lines, in line heights.</summary>
    public float lineSpacing = 1f;

    public bool bold;

    /// <summary>World height of one line.</summary>
    public float lineHeight => characterSize * (fontSize > 0 ? fontSize : 10) * 0.1f * MathF.Abs(transform.lossyScale.Y);
}
