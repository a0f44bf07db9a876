using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// Whether an overlay of the game's own (the pause overlay, a panel, a dialog) is up. Everything that open on screen
/// puts a closer on the back stack, so the stack is the list of what covers the game: while it holds anything, the
/// game's own listeners (the steering, the tap to start, the keys that press its buttons, the debug keys) take no key,
/// click or gamepad press. The controls of the overlay itself are its own and keep working.
/// </summary>
public static class OverlayGate
{
    /// <summary>True while a pause overlay, panel or dialog covers the game.</summary>
    public static bool IsUp => BackKey.OpenCount > 0;
}
