/*
 * Holds the state that the game flow shares with the rest of the game. The static fields live as
 * long as the process, so level, coins and score carry over when the game scene is loaded again,
 * until some code writes them. The instance fields belong to one component and start afresh with
 * it.
 */
using Coilmaze.Engine;

namespace Coilmaze.Game;

// CONTRACT SKELETON: the members other subsystems call. The game-flow developer fills the bodies
// and adds the rest; other developers only call these.
[ExecutionOrder(-1000)]
public partial class GameManager : Behaviour
{
    /// <summary>
    /// Null until some code assigns it; the exclamation mark only quiets the compiler.
    /// </summary>
    public static GameManager instance = null!;
    public static int currentLevel;
    public static int coins;
    public static int highScore;
    public static bool hapticsDisabled;
    public static string[]? skinStates;
    public static int currentSkinIndex;
    public static int score;
    public static int pelletCombo;
    public static bool gameOver;
    public static float reviveCD_Duration = 6f;
    public static float camDefaultFov;
    public static bool usingSpecialLevels;
    public static bool isUsingFixedCam;
    public static bool usingStrongHaptics;
    public static bool moreLevelPatterns;
    public static bool changeColorEveryLevel = true;

    public int continuesLeft = 1;
    public int totalPellets;
    public int currentCheckpointIndex;

    public void UpdateScore(int extraPoints) { }

    public void IncreaseCoins(int amount) { }

    /// <summary>
    /// Replaces the count; it does not add to it.
    /// </summary>
    public void SetTotalPellets(int number) => totalPellets = number;

    public int GetTotalPellets() => totalPellets;

    public void DecrementTotalPellets() { }

    public void PassCheckpoint() { }

    public void PassNearTail() { }

    public void GameOver() { }

    public void LevelComplete() { }

    public void StartGame() { }

    public void DecideToReviveOrNot(bool completed) { }
}
