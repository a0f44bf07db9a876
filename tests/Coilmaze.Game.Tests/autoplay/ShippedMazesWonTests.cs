using Coilmaze.Engine;
using Coilmaze.Game.Autoplay;

namespace Coilmaze.Game.Tests.Autoplay;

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
        foreach (var name in LevelContentSource.Get().Mazes.Select(m => m.Name).Order(StringComparer.Ordinal))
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
        Assert.True(run.Planned, maze + ": " + run.Note);
        Assert.True(run.Won, maze + ": " + run.Note);
        Assert.Equal(0, run.Bites);
        Assert.Equal(0, run.PelletsLeft);
    }
}

/// <summary>One level of the real game scene played headless by the built-in player.</summary>
internal sealed record RealGameRun(bool Planned, bool Won, int Bites, int PelletsLeft, int Frames, int Pellets, string Note)
{
    /// <summary>
    /// Loads the game scene with <paramref name="maze"/> as the maze of <paramref name="level"/> (the tutorial
    /// slot for level 0, so every block shows variant 0; the advanced slot otherwise, so the blocks draw their
    /// variants from the seeded random source), lets the built-in player play it and reports how it went.
    /// </summary>
    public static RealGameRun Play(string maze, int level, int seed, int maxFrames = 60 * 60 * 4)
    {
        Tests.GameSceneFixture.ResetGameStatics();
        var data = Directory.CreateTempSubdirectory("coilmaze-autoplay-").FullName;
        bool console = Debug.ConsoleEnabled;
        Debug.ConsoleEnabled = false;
        using var random = GameRandom.Fixed(seed);
        try
        {
            var host = new HeadlessHost();
            var world = host.World;
            world.RethrowCallbackExceptions = true;
            world.DataDirectory = data;
            world.Store = new KeyValueStore();
            if (level > 0) Tests.GameSceneFixture.WriteProfile(data, level: level);
            world.SceneManager.Register(GameScenes.GameSceneIndex, GameScenes.GameSceneName, w =>
            {
                GameScene.Build(w);
                var builder = EngineObject.FindObjectOfType<MazeBuilder>(true)!;
                var chosen = builder.mazesTutorial.Concat(builder.mazesEarly).Concat(builder.mazesEarly_IncludeSpecialLevels)
                    .Concat(builder.mazesAdvanced).Concat(builder.mazesAdvanced_IncludeSpecialLevels)
                    .First(m => m.layout!.Name == maze);
                if (level == 0)
                {
                    builder.mazesTutorial = [chosen];
                }
                else
                {
                    builder.mazesTutorial = [];
                    builder.mazesAdvanced = [chosen];
                    builder.mazesAdvanced_IncludeSpecialLevels = [chosen];
                }
            });
            RoutePlan? plan = null;
            int plans = 0;
            void OnPlan(RoutePlan p)
            {
                plan ??= p;
                plans++;
            }
            AutoPlayer.Planned += OnPlan;
            try
            {
                world.SceneManager.LoadNow(GameScenes.GameSceneIndex);
                var auto = EngineObject.FindObjectOfType<AutoPlayer>();
                if (auto is null)
                {
                    new GameObject("AutoPlayer").AddComponent<AutoPlayer>();
                    auto = EngineObject.FindObjectOfType<AutoPlayer>()!;
                }
                int frames = 0;
                while (frames < maxFrames && !auto.Won && !auto.Bitten && !(plan is { Found: false }))
                {
                    host.Step();
                    frames++;
                }
                var gm = GameManager.instance;
                int pellets = GameObject.FindGameObjectsWithTag(Tags.Pellet).Length;
                var ball = EngineObject.FindObjectOfType<Playerball>()!;
                return new RealGameRun(plan?.Found ?? false, auto.Won, ball.Bites, gm.totalPellets, frames, ball.PelletsEaten + pellets,
                    (plan?.Note ?? "no plan") + $", {frames} frames, {plan?.Swipes.Count ?? 0} swipes, {pellets} pellets left, eaten {ball.PelletsEaten}, bitten {auto.Bitten}, plans {plans}");
            }
            finally
            {
                AutoPlayer.Planned -= OnPlan;
            }
        }
        finally
        {
            Debug.ConsoleEnabled = console;
            Tests.GameSceneFixture.ResetGameStatics();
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
