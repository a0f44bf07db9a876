using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// Carries the run's score across the reload after a completed level. Its object (tagged "ScoreKeeper")
/// survives scene loads until the next run starts, when the game manager destroys it.
/// </summary>
public class ScoreKeeper : Behaviour
{
    /// <summary>The run's score when the level was completed.</summary>
    public int scoreToKeep;

    protected override void OnEnable() => DontDestroyOnLoad(gameObject);

    public void SetScore(int num) => scoreToKeep = num;

    public int GetScore() => scoreToKeep;
}
