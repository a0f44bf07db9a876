using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// Keeps a dark copy of its label a little below and to the right of it, drawn behind it, so the label reads
/// over the light maze as well as over the dark sky. The copy follows the label's text, scale and visibility.
/// </summary>
// After the components that move or change labels, so the copy shows this frame's label.
[ExecutionOrder(100)]
public class DropShadow : Behaviour
{
    /// <summary>The copy: a text drawn before the label.</summary>
    public Text? shadow;

    /// <summary>Where the copy stands relative to the label (reference pixels).</summary>
    public Vector2 offset;

    private Text? _label;
    private UiRect? _labelRect;
    private UiRect? _shadowRect;

    protected override void Awake()
    {
        _label = GetComponent<Text>();
        _labelRect = GetComponent<UiRect>();
        _shadowRect = shadow != null ? shadow.GetComponent<UiRect>() : null;
    }

    protected override void OnEnable()
    {
        if (shadow != null) shadow.gameObject.SetActive(true);
        Follow();
    }

    protected override void OnDisable()
    {
        if (shadow != null) shadow.gameObject.SetActive(false);
    }

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        if (shadow == null || _label == null) return;
        // Same string object: nothing is built while the text stays the same.
        if (!ReferenceEquals(shadow.text, _label.text)) shadow.text = _label.text;
        shadow.transform.localScale = transform.localScale;
        shadow.bestFit = _label.bestFit;
        shadow.minSize = _label.minSize;
        shadow.maxSize = _label.maxSize;
        // The label may be moved (a wide screen): the copy goes with it.
        if (_labelRect != null && _shadowRect != null) _shadowRect.anchoredPosition = _labelRect.anchoredPosition + offset;
    }
}
