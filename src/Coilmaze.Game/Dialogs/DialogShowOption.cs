namespace Coilmaze.Game;

/// <summary>What showing a dialog does to the one on top.</summary>
public enum DialogShowOption
{
    /// <summary>The current dialog is hidden under the new one and restored when it closes.</summary>
    STACK = 0,

    /// <summary>The current dialog leaves and animates out.</summary>
    REPLACE_CURRENT = 1,

    /// <summary>The new dialog is refused (it animates out) while another is showing.</summary>
    DONT_SHOW_IF_OTHERS_SHOWING = 2,

    /// <summary>The new dialog goes on top; the current one is left alone.</summary>
    TOAST = 3,
}
