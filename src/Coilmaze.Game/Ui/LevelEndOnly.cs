using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>Shows its object only once the level of this load is complete.</summary>
public class LevelEndOnly : Behaviour
{
    public GameManager? gameManager;
    public GameObject? shown;

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh() => shown?.SetActive(gameManager != null && gameManager.levelCompletedThisLoad);
}
