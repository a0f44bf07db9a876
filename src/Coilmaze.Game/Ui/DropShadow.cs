using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// Keeps a dark copy of its label a little below and to the right of it, drawn behind it, so the label reads
/// over the light maze as well as over the dark sky. The copy follows the label's text, scale and visibility.
/// </summary>
public class DropShadow : Behaviour
{
    /// <summary>The copy: a text drawn before the label.</summary>
    public Text? shadow;

    private Text? _label;

    protected override void Awake() => _label = GetComponent<Text>();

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
    }
}
