namespace Coilmaze.Engine;

/// <summary>The click event of a <see cref="Button"/>.</summary>
public sealed class ButtonClickedEvent : UiEvent
{
    public ButtonClickedEvent()
    {
    }

    internal ButtonClickedEvent(UiEventOwner owner, int slot) : base(owner, slot)
    {
    }
}
