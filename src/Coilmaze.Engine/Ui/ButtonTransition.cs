namespace Coilmaze.Engine;

/// <summary>How a button shows its state.</summary>
public enum ButtonTransition
{
    None,
    ColorTint,
}
