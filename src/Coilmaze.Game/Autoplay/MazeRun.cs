using System.Diagnostics;
using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// One level of the real game scene played by the built-in player in a headless world: the content check
/// and the benchmarks use it. The chosen maze is put in the tutorial slot for level 0 (so every block shows
/// variant 0) or in the advanced slots for an advanced level (so the blocks draw their variants from the
/// random source, which the caller may seed).
/// </summary>
public static class MazeRun
{
    public sealed record Result(bool Planned, bool Won, int Bites, int PelletsLeft, int Frames, double WallSeconds, RoutePlan? Plan)
    {
        /// <summary>Real seconds the scene load took (building every maze of the lists, inactive).</summary>
        public double LoadSeconds { get; init; }

        /// <summary>Real seconds the route search took.</summary>
        public double PlanSeconds { get; init; }


        /// <summary>Game seconds played per real second spent.</summary>
        public double TimesRealTime => WallSeconds > 0 ? Frames / 60.0 / WallSeconds : 0;

        public override string ToString() =>
            (Plan?.Note ?? "no plan") + $", {Frames} frames, {Plan?.Swipes.Count ?? 0} swipes, {PelletsLeft} pellets left, {Bites} bites";
    }

    /// <summary>
    /// Plays <paramref name="maze"/> of <paramref name="content"/> on <paramref name="level"/> in
    /// <paramref name="host"/>'s world, whose data directory and store the caller has set (and a profile holding the
    /// level, for a level above 0). <paramref name="variants"/>, when given, are the variants of the maze's tiles in
    /// tile order, in place of the level's choice.
    /// </summary>
    public static Result Play(HeadlessHost host, GameContent content, string maze, int level, int[]? variants = null, int maxFrames = 60 * 60 * 4)
    {
        var world = host.World;
        Register(world, content, maze, level, variants);
        RoutePlan? plan = null;
        void OnPlan(RoutePlan p) => plan ??= p;
        AutoPlayer.Planned += OnPlan;
        try
        {
            var watch = Stopwatch.StartNew();
            world.SceneManager.LoadNow(GameScenes.GameSceneIndex);
            double load = watch.Elapsed.TotalSeconds;
            var auto = EngineObject.FindObjectOfType<AutoPlayer>() ?? new GameObject("AutoPlayer").AddComponent<AutoPlayer>();
            int frames = 0;
            while (frames < maxFrames && !auto.Won && !auto.Bitten && plan is not { Found: false })
            {
                host.Step();
                frames++;
            }
            watch.Stop();
            var ball = EngineObject.FindObjectOfType<Playerball>()!;
            return new Result(plan?.Found ?? false, auto.Won, ball.Bites, GameManager.instance.totalPellets, frames, watch.Elapsed.TotalSeconds, plan)
            {
                LoadSeconds = load,
                PlanSeconds = auto.PlanSeconds,
            };
        }
        finally
        {
            // The saves of the run end before the caller clears its data directory.
            world.FileWriter.Flush();
            AutoPlayer.Planned -= OnPlan;
        }
    }

    /// <summary>
    /// Plays a replay of <see cref="Play"/> back: the same scene in <paramref name="host"/>'s world, whose frame tap
    /// is the replay's player, run until the player has ended it (or <paramref name="maxFrames"/> have run). No
    /// built-in player is spawned: its input is in the replay.
    /// </summary>
    public static void Replay(HeadlessHost host, GameContent content, string maze, int level, int[]? variants, int maxFrames)
    {
        var world = host.World;
        Register(world, content, maze, level, variants);
        try
        {
            world.SceneManager.LoadNow(GameScenes.GameSceneIndex);
            for (int frames = 0; frames < maxFrames && !world.QuitRequested; frames++) host.Step();
        }
        finally
        {
            world.FileWriter.Flush();
        }
    }

    /// <summary>The game scene with only <paramref name="maze"/> in the slots <paramref name="level"/> draws from, its tiles in <paramref name="variants"/>.</summary>
    private static void Register(World world, GameContent content, string maze, int level, int[]? variants)
    {
        world.SceneManager.Register(GameScenes.GameSceneIndex, GameScenes.GameSceneName, w =>
        {
            GameScene.Build(w, content);
            var builder = EngineObject.FindObjectOfType<MazeBuilder>(true)!;
            builder.forcedVariants = variants;
            var chosen = builder.mazesTutorial.Concat(builder.mazesEarly).Concat(builder.mazesEarly_IncludeSpecialLevels)
                .Concat(builder.mazesAdvanced).Concat(builder.mazesAdvanced_IncludeSpecialLevels)
                .FirstOrDefault(m => m.layout?.Name == maze) ?? throw new ArgumentException("no maze named " + maze, nameof(maze));
            if (level < MazeBuilder.FirstVariedLevel)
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
    }
}
