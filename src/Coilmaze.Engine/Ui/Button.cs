namespace Coilmaze.Engine;

/// <summary>
/// A push button. A press that begins and ends over the button clicks it; a press dragged off before release
/// does not. A button that is not interactable, or lies under a canvas group that is not, still catches the
/// pointer but never clicks. Its target graphic (the image on its object unless set) is tinted by its state.
/// </summary>
public sealed class Button : UiEventOwner, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public bool interactable = true;

    /// <summary>The graphic tinted by the button's state; the first graphic on the button's object when null.</summary>
    public Graphic? targetGraphic;

    public ButtonTransition transition = ButtonTransition.ColorTint;

    public ColorBlock colors = ColorBlock.Default;

    public ButtonClickedEvent onClick;

    public Button()
    {
        onClick = new ButtonClickedEvent(this, 0);
    }

    private SelectionState _state = SelectionState.Normal;

    /// <summary>The interface pass whose pointer the state was worked out with (0: none yet).</summary>
    internal int statePass;

    /// <summary>The state shown, as of the last UI pass (worked out when read while out of sight).</summary>
    public SelectionState currentState
    {
        get
        {
            var world = gameObject_?.world;
            if (world is not null && !destroyed) world.Ui.RefreshState(this);
            return _state;
        }
    }

    internal void SetState(SelectionState state, int pass)
    {
        _state = state;
        statePass = pass;
    }

    /// <summary>Interactable itself and not blocked by a canvas group above it.</summary>
    public bool IsInteractable() => interactable && GroupsAllowInteraction(transform);

    /// <summary>
    /// True when no canvas group on this object or above it locks its controls; the groups above an object
    /// whose group ignores its parents' do not count.
    /// </summary>
    internal static bool GroupsAllowInteraction(Transform? from)
    {
        for (var t = from; t is not null; t = t.parent)
        {
            var parts = UiParts.Of(t.gameObject);
            if ((parts.all & UiParts.GroupKind) == 0) continue;
            bool stop = false;
            for (int i = 0; i < parts.length; i++)
            {
                if (parts.kinds[i] == UiParts.GroupKind && parts.items[i] is CanvasGroup { destroyed: false, enabled_: true } g)
                {
                    if (!g.interactable) return false;
                    if (g.ignoreParentGroups) stop = true;
                }
            }
            if (stop) break;
        }
        return true;
    }

    /// <summary>The graphic the state tint goes to.</summary>
    public Graphic? EffectiveTargetGraphic => targetGraphic ?? UiParts.Of(gameObject).FirstGraphic();

    /// <summary>Clicks the button from code, as a tap would (nothing happens when it is not usable).</summary>
    public void Press()
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData)
    {
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData)
    {
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData) => Press();

    internal override void ResetEngineStateForCopy()
    {
        base.ResetEngineStateForCopy();
        // A copy works out its own state the first time it is laid out or read.
        statePass = 0;
    }

    internal override void OnAttachedCopy()
    {
        // The copy gets its own event: listeners added in code stay with the original.
        onClick = new ButtonClickedEvent(this, 0);
    }

    internal override void OnAddedToWorld(World world) => UiSystem.For(world).Register(this);

    internal override void OnRemovedFromWorld(World world) => world.Ui.Unregister(this);

    internal override void OnAttached()
    {
        base.OnAttached();
        UiParts.Prepare(this);
    }
}
