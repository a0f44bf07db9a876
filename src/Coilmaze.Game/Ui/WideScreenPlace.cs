using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// Puts its interface element at one place on a tall screen and at another on a wide one (a landscape window),
/// where the tall place would lie over the middle of the picture, on the maze and the snake.
/// </summary>
public class WideScreenPlace : Behaviour
{
    public Vector2 tallPosition;
    public Vector2 widePosition;

    /// <summary>On a tall screen the element sits under the top display's band and moves down as the band grows with the text.</summary>
    public bool belowBand;

    /// <summary>The anchor on a wide screen when it differs from the tall one (null: the element keeps its anchor).</summary>
    public Vector2? wideAnchor;

    private Vector2 _tallAnchor;
    private Canvas? _canvas;

    private UiRect? _rect;

    protected override void Awake()
    {
        _rect = GetComponent<UiRect>();
        if (_rect != null) _tallAnchor = _rect.anchorMin;
        for (var t = transform; t != null; t = t.parent)
            if (t.GetComponent<Canvas>() is { } c) _canvas = c;
    }

    protected override void LateUpdate()
    {
        if (_rect == null) return;
        bool wide = Screen.width > Screen.height;
        if (wideAnchor is { } w)
        {
            var anchor = wide ? w : _tallAnchor;
            _rect.anchorMin = anchor;
            _rect.anchorMax = anchor;
            _rect.pivot = anchor;
        }
        var position = wide ? widePosition : tallPosition;
        if (belowBand && !wide && _canvas != null)
            position.Y -= TopBandFrame.TallBandDepth * (TopBandFrame.DisplayGrowth(_canvas, Screen.width, Screen.height) - 1f);
        _rect.anchoredPosition = position;
    }
}
