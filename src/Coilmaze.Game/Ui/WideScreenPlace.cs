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

    /// <summary>The anchor on a wide screen when it differs from the tall one (null: the element keeps its anchor).</summary>
    public Vector2? wideAnchor;

    private Vector2 _tallAnchor;

    private UiRect? _rect;

    protected override void Awake()
    {
        _rect = GetComponent<UiRect>();
        if (_rect != null) _tallAnchor = _rect.anchorMin;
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
        _rect.anchoredPosition = wide ? widePosition : tallPosition;
    }
}
