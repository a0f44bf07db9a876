using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// Starts the run on the first touch anywhere (a press that begins on a button is the button's) or when the head
/// enters its 2D volume, then switches itself off.
/// </summary>
public class TriggerStartWithButtons : Behaviour
{
    public GameObject? gameManager;

    protected override void Update()
    {
        if (!Input.GetMouseButtonDown(0) || OverlayGate.IsUp || UiSystem.PressStartedOverUi || UiSystem.IsPointerOverUi) return;
        ClickAnywhereToStart();
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.gameObject.CompareTag(Tags.Player)) ClickAnywhereToStart();
    }

    public void ClickAnywhereToStart()
    {
        var manager = gameManager != null ? gameManager.GetComponent<GameManager>() : GameManager.instance;
        manager?.StartGame();
        gameObject.SetActive(false);
    }
}
