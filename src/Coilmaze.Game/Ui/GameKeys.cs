using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// The game scene's listener for the back and pause keys, on an object of its own that no panel hides: Escape (and the
/// gamepad's east button) closes the topmost entry of the back stack whatever is hidden, and with nothing open pauses;
/// P pauses and resumes while nothing but the pause overlay is open.
/// </summary>
public class GameKeys : Behaviour
{
    public GameManager? gameManager;

    protected override void Update()
    {
        // A full-screen ad takes every key while it is up.
        if (AdPanel.IsOnScreen) return;
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            BackKey.Press();
            return;
        }
        if (!Input.GetKeyDown(KeyCode.P) || gameManager == null) return;
        var top = BackKey.Top;
        if (top is null || ReferenceEquals(top, gameManager.pauseOverlay)) gameManager.PauseGame();
    }
}
