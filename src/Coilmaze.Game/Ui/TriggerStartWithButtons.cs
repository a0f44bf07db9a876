using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// Starts the run on the first touch anywhere (a press that begins on a button is the button's) or when the head
/// enters its 2D volume, then switches itself off. Once the level is complete or lost it is off too: a tap in the
/// end sequence or on the game over starts nothing.
/// </summary>
public class TriggerStartWithButtons : Behaviour
{
    public GameObject? gameManager;

    private GameManager? Manager => gameManager != null ? gameManager.GetComponent<GameManager>() : GameManager.instance;

    protected override void Update()
    {
        if (RunIsOver()) return;
        if (!Input.GetMouseButtonDown(0) || OverlayGate.IsUp || UiSystem.PressStartedOverUi || UiSystem.IsPointerOverUi) return;
        ClickAnywhereToStart();
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (RunIsOver()) return;
        if (other.gameObject.CompareTag(Tags.Player)) ClickAnywhereToStart();
    }

    public void ClickAnywhereToStart()
    {
        Manager?.StartGame();
        gameObject.SetActive(false);
    }

    private bool RunIsOver()
    {
        var manager = Manager;
        if (manager == null || !(manager.levelCompletedThisLoad || manager.IsGameOver)) return false;
        gameObject.SetActive(false);
        return true;
    }
}
