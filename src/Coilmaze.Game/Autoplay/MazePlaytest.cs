using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// The content check in the real game: every combination of a maze's block variants is assembled by the maze
/// builder of the headless game scene and played by the built-in player, planning with its own model of the
/// snake (<see cref="SnakeSim"/>). A combination passes when every pellet is eaten without a bite.
/// </summary>
public static class MazePlaytest
{
    /// <summary>The level the combinations are played on: an advanced one, so every prop shows as it does late in the game.</summary>
    public const int Level = MazeBuilder.FirstAdvancedLevel;

    /// <summary>
    /// Plays every variant combination of <paramref name="maze"/> in a fresh game scene each, keeping the player's
    /// data in <paramref name="dataDirectory"/>, with the random source fixed by <paramref name="seed"/>. Answers one
    /// line per combination lost (file, variants and how it went); none when all are won. Each combination
    /// plays in a session of its own, so several mazes play side by side on threads of their own.
    /// </summary>
    public static IReadOnlyList<string> PlayEveryVariant(GameContent content, string maze, string dataDirectory, int seed = 4242)
    {
        ArgumentNullException.ThrowIfNull(content);
        var only = content.WithOnlyMaze(maze);
        var layout = only.Level.MazeNamed(maze)!;
        var lost = new List<string>();
        foreach (var variants in MazeAssembler.AllVariantCombinations(only.Level, layout))
        {
            var run = Play(only, maze, variants, dataDirectory, seed);
            if (!(run.Planned && run.Won && run.Bites == 0 && run.PelletsLeft == 0))
            {
                lost.Add($"{layout.File} [variants {string.Join(",", variants)}]: not won ({run})");
            }
        }
        return lost;
    }

    private static MazeRun.Result Play(GameContent content, string maze, int[] variants, string dataDirectory, int seed)
    {
        // Each combination starts the game afresh: a session of its own, as a new process would have.
        using var session = GameSession.Use(new GameSession());
        using var random = GameRandom.Fixed(seed);
        var host = new HeadlessHost();
        host.World.RethrowCallbackExceptions = true;
        host.World.DataDirectory = dataDirectory;
        host.World.Store = new KeyValueStore();
        GameScenes.SetStartLevel(host.World, Level);
        return MazeRun.Play(host, content, maze, Level, variants);
    }
}
