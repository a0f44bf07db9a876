using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// Varies a block's content on its first frame: one of two obstacle sets at random, and easy or normal content
/// by the level number.
/// </summary>
public class LevelBlock : Behaviour
{
    /// <summary>Levels below this show the easy content.</summary>
    public int useEasyVersionUntilLv;

    public GameObject? showOnlyInEasyMode;
    public GameObject? showOnlyInNormalMode;

    /// <summary>Two alternative obstacle sets; B must be present whenever A is.</summary>
    public GameObject? obstaclesA;
    public GameObject? obstaclesB;

    /// <summary>The level, copied on the first frame.</summary>
    public int currentLv;

    protected override void Start()
    {
        currentLv = GameManager.currentLevel;
        if (obstaclesA != null)
        {
            var useA = GameRandom.Value < 0.5f;
            obstaclesA.SetActive(useA);
            if (obstaclesB != null) obstaclesB.SetActive(!useA);
        }
        if (showOnlyInEasyMode != null || showOnlyInNormalMode != null)
        {
            var easy = currentLv < useEasyVersionUntilLv;
            if (showOnlyInEasyMode != null) showOnlyInEasyMode.SetActive(easy);
            if (showOnlyInNormalMode != null) showOnlyInNormalMode.SetActive(!easy);
        }
    }
}
