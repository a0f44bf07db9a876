using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// A checksum of the game's state, taken every sixtieth frame of a replay: the clock, the random source's place,
/// the scene, the progress and the run, and where the snake's head and every body part are. Two runs whose
/// checksums agree frame for frame played the same; the first frame where they differ is where a replay diverged.
/// Reads what the game already holds and allocates nothing.
/// </summary>
public static class ReplayState
{
    private const uint FnvOffset = 2166136261;
    private const uint FnvPrime = 16777619;

    public static uint Checksum(World world)
    {
        uint h = FnvOffset;
        var t = world.Time;
        Mix(ref h, t.frameCount);
        Mix(ref h, t.fixedTime);
        Mix(ref h, t.time);
        Mix(ref h, t.timeScale);
        Mix(ref h, (long)GameRandom.Position);
        Mix(ref h, world.SceneManager.LoadCount);
        Mix(ref h, world.SceneManager.GetActiveScene().buildIndex);
        Mix(ref h, GameManager.currentLevel);
        Mix(ref h, GameManager.coins);
        Mix(ref h, GameManager.highScore);
        Mix(ref h, GameManager.score);
        Mix(ref h, GameManager.pelletCombo);
        Mix(ref h, GameManager.gameOver ? 1 : 0);
        Mix(ref h, GameManager.currentSkinIndex);
        var manager = GameManager.instance;
        if (manager is not null && !manager.IsDestroyed)
        {
            Mix(ref h, manager.GetTotalPellets());
            var snake = manager.playerController;
            if (snake is not null && !snake.IsDestroyed)
            {
                Mix(ref h, snake.transform.position);
                Mix(ref h, snake.isMoving ? 1 : 0);
                var parts = snake.snakeBodyPartsList;
                Mix(ref h, parts.Count);
                for (int i = 0; i < parts.Count; i++)
                    if (parts[i] is { } part && !part.IsDestroyed) Mix(ref h, part.transform.position);
            }
        }
        return h;
    }

    private static void Mix(ref uint h, int value)
    {
        for (int i = 0; i < 4; i++)
        {
            h = (h ^ (byte)value) * FnvPrime;
            value >>= 8;
        }
    }

    private static void Mix(ref uint h, long value)
    {
        Mix(ref h, (int)value);
        Mix(ref h, (int)(value >> 32));
    }

    private static void Mix(ref uint h, float value) => Mix(ref h, BitConverter.SingleToInt32Bits(value));

    private static void Mix(ref uint h, double value) => Mix(ref h, BitConverter.DoubleToInt64Bits(value));

    private static void Mix(ref uint h, Vector3 v)
    {
        Mix(ref h, v.X);
        Mix(ref h, v.Y);
        Mix(ref h, v.Z);
    }
}
