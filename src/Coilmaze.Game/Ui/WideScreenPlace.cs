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

    private UiRect? _rect;

    protected override void Awake() => _rect = GetComponent<UiRect>();

    protected override void LateUpdate()
    {
        if (_rect != null) _rect.anchoredPosition = Screen.width > Screen.height ? widePosition : tallPosition;
    }
}
