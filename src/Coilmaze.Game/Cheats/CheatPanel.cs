using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// The cheat panel's own behaviour: while it is open the snake takes no swipes, Escape closes it, and its
/// level line follows the level a tester picks.
/// </summary>
public class CheatPanel : Behaviour
{
    public GameManager? gameManager;
    public Text? levelLabel;

    private int _shownLevel = -1;

    protected override void OnEnable()
    {
        SteeringLock.Hold(this, gameManager != null ? gameManager.swipeInputReceiver : null);
        BackKey.Push(this, () =>
        {
            gameObject.SetActive(false);
            return true;
        });
        _shownLevel = -1;
    }

    protected override void OnDisable()
    {
        BackKey.Remove(this);
        SteeringLock.Release(this);
    }

    protected override void Update()
    {
        SteeringLock.Enforce();
        if (_shownLevel == GameManager.currentLevel || levelLabel == null) return;
        _shownLevel = GameManager.currentLevel;
        levelLabel.text = "LEVEL " + GameManager.Number(_shownLevel + 1) + "  (index " + GameManager.Number(_shownLevel) + ")";
    }
}
