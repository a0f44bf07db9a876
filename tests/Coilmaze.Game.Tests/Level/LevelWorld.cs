using Coilmaze.Engine;

namespace Coilmaze.Game.Tests;

/// <summary>
/// A headless world running one scene built by the test, plus small builders of level fixtures. Its data
/// directory is a fresh path of its own, made only if the scene saves something; a test whose scene saves
/// disposes the world, which deletes it.
/// </summary>
internal sealed class LevelWorld : IDisposable
{
    public LevelWorld(Action build)
    {
        Host = new HeadlessHost();
        Host.World.RethrowCallbackExceptions = true;
        Host.World.DataDirectory = Path.Combine(Path.GetTempPath(), "coilmaze-level-" + Guid.NewGuid().ToString("N"));
        Host.World.SceneManager.Register(1, "Level", _ => build());
        Debug.ClearRecent();
        Host.World.SceneManager.LoadNow(1);
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose()
    {
        if (Directory.Exists(World.DataDirectory)) Directory.Delete(World.DataDirectory, recursive: true);
    }

    /// <summary>Log lines that contain <paramref name="text"/>.</summary>
    public static List<string> Logged(string text) => Debug.RecentLines().Where(l => l.Contains(text, StringComparison.Ordinal)).ToList();

    /// <summary>Reads a block file's text (one variant or several) as the game does.</summary>
    public static BlockType Block(string grid, int id = 0, string name = "fixture")
    {
        var problems = new List<ContentProblem>();
        var text = $"id {id}\nvariant 0\ngrid\n{grid.Replace("\r\n", "\n").Trim('\n')}\n";
        var block = BlockFileParser.Parse(name, text, new ContentProblems(name + ".block", problems));
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        return block!;
    }

    /// <summary>The template of variant 0 of a block drawn as a grid, with the shipped defaults for sizes.</summary>
    public static GameObject BlockTemplate(string grid) =>
        BlockTemplateBuilder.Build(Block(grid), Block(grid).Variants[0], new LevelTuning(), GameObject.CreateTemplate("Stones"));

    /// <summary>A pellet placer over <paramref name="cols"/> × <paramref name="rows"/> cells from the origin, with the game's templates.</summary>
    public static PelletPlacer Placer(int cols, int rows)
    {
        var tuning = new LevelTuning();
        var templates = TemplatesForTests;
        var placer = new GameObject("PelletPlacer").AddComponent<PelletPlacer>();
        placer.pellet = templates.Pellet;
        placer.waypoint = templates.Waypoint;
        placer.pelletParent = new GameObject("Pellets").transform;
        placer.pelletSpacing = tuning.PelletSpacing;
        placer.pelletOffsetFromGround = tuning.PelletOffsetFromGround;
        placer.groundHeight = tuning.GroundHeight;
        var grid = MazeGeometry.PelletGridFor(0, 0, cols, rows);
        placer.gridBottomLeftPoint = grid.BottomLeft;
        placer.pelletRows = grid.Rows;
        placer.pelletColumns = grid.Columns;
        return placer;
    }

    /// <summary>The content that ships with the game, read from the build output.</summary>
    public static LevelContent ShippedContent => GameContent.Shipped.Level;

    private static LevelTemplates TemplatesForTests => LevelTemplates.For(ShippedContent);
}
