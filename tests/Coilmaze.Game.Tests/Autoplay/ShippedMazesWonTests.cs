using Coilmaze.Engine;

namespace Coilmaze.Game.Tests;

/// <summary>
/// The content check in the real game: every shipped maze, once with variant 0 of every block and once
/// with the random variants of an advanced level under a fixed seed, is won by the built-in player in
/// the headless game scene, without a bite.
/// </summary>
public class ShippedMazesWonTests
{
    /// <summary>The level the random-variant runs are played on (an advanced level).</summary>
    private const int AdvancedLevel = MazeBuilder.FirstAdvancedLevel;

    public static TheoryData<string, bool> Mazes()
    {
        var data = new TheoryData<string, bool>();
        foreach (var name in GameContent.Shipped.Level.Mazes.Select(m => m.Name).Order(StringComparer.Ordinal))
        {
            data.Add(name, false);
            data.Add(name, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Mazes))]
    public void The_built_in_player_wins_the_maze_in_the_game(string maze, bool randomVariants)
    {
        var run = RealGameRun.Play(maze, randomVariants ? AdvancedLevel : 0, seed: 4242);
        Assert.True(run.Planned, maze + ": " + run);
        Assert.True(run.Won, maze + ": " + run);
        Assert.Equal(0, run.Bites);
        Assert.Equal(0, run.PelletsLeft);
    }
}

/// <summary>One level of the real game scene played headless by the built-in player, in a fresh application state.</summary>
internal static class RealGameRun
{
    public static MazeRun.Result Play(string maze, int level, int seed)
    {
        GameStatics.ResetAll();
        var data = Directory.CreateTempSubdirectory("coilmaze-autoplay-").FullName;
        bool console = Debug.ConsoleEnabled;
        Debug.ConsoleEnabled = false;
        using var random = GameRandom.Fixed(seed);
        try
        {
            var host = new HeadlessHost();
            host.World.RethrowCallbackExceptions = true;
            host.World.DataDirectory = data;
            host.World.Store = new KeyValueStore();
            if (level > 0) Tests.GameSceneFixture.WriteProfile(data, level: level);
            return MazeRun.Play(host, GameContent.Shipped, maze, level);
        }
        finally
        {
            Debug.ConsoleEnabled = console;
            GameStatics.ResetAll();
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
