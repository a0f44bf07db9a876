/*
 * Turns the pointer callbacks into UiEvents, whose persistent calls sit in the lists of
 * UiEventOwner and are told apart by slot: 0 down, 1 up, 2 click.
 */
namespace Coilmaze.Engine;

/// <summary>Pointer events of an element as events that code or persistent calls listen to.</summary>
public sealed class EventTrigger : UiEventOwner, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public UiEvent onPointerDown;

    public UiEvent onPointerUp;

    public UiEvent onPointerClick;

    public EventTrigger()
    {
        onPointerDown = new UiEvent(this, 0);
        onPointerUp = new UiEvent(this, 1);
        onPointerClick = new UiEvent(this, 2);
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData) => onPointerDown.Invoke();

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData) => onPointerUp.Invoke();

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData) => onPointerClick.Invoke();

    /// <summary>
    /// Makes events owned by this copy; slots must match the constructor's, or copied persistent
    /// calls would run on the wrong event.
    /// </summary>
    internal override void OnAttachedCopy()
    {
        onPointerDown = new UiEvent(this, 0);
        onPointerUp = new UiEvent(this, 1);
        onPointerClick = new UiEvent(this, 2);
    }
}
