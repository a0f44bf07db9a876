namespace Coilmaze.Engine;

/// <summary>
/// Settings for a whole subtree of the interface: its opacity (multiplied down the tree), whether its
/// controls can be used, and whether it catches the pointer at all.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    /// <summary>Opacity 0..1, multiplied with the groups above.</summary>
    public float alpha = 1f;

    /// <summary>When false, buttons below cannot be pressed (they still catch the pointer).</summary>
    public bool interactable = true;

    /// <summary>When false, nothing below catches the pointer: touches go through to what lies beneath.</summary>
    public bool blocksRaycasts = true;

    /// <summary>When true, the groups above have no effect on this subtree.</summary>
    public bool ignoreParentGroups;

    internal override void OnAttached()
    {
        base.OnAttached();
        UiParts.Prepare(this);
    }
}
