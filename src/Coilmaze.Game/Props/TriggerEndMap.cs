using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>The finish of a map: the player entering its 2D trigger volume completes the level.</summary>
public class TriggerEndMap : Behaviour
{
    /// <summary>The object carrying the game manager.</summary>
    public GameObject? gameManager;

    public GameObject? playerGaugeAndSmoke;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag(Tags.Player)) return;
        var manager = gameManager != null ? gameManager.GetComponent<GameManager>() : null;
        if (manager != null) manager.LevelComplete();
        other.gameObject.SetActive(false);
        if (playerGaugeAndSmoke != null) playerGaugeAndSmoke.SetActive(false);
    }
}
