using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// The start trigger on the snake's spawn cell: when the head leaves it, the run starts and the trigger
/// switches itself off.
/// </summary>
public class GameStarter : Behaviour
{
    public GameManager? gameManager;

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(Tags.Player)) return;
        (gameManager ?? GameManager.instance)?.StartGame();
        gameObject.SetActive(false);
    }
}
