using Coilmaze.Engine;
using Vec3 = System.Numerics.Vector3;

namespace Coilmaze.Game.Tests;

/// <summary>
/// A small maze drawn as a character grid (top row first, one cell per character, 4 units a cell, row 0
/// at the bottom), built in a headless world with the real snake. '+' is a waypoint, 'S' the spawn
/// (a waypoint too), '-' and '|' path, '.' nothing. Waypoints are typed by their open neighbours, floors
/// lie on layer "Ground" with their top at y = 1, pellets lie on every path centre and midpoint that is
/// not a selector (corners carry one), as the level builds them.
/// </summary>
internal sealed class SnakeFixture : IDisposable
{
    public const float WaypointRadius = 0.5f;
    public const float PelletRadius = 0.5f;

    private readonly string[] _rows;

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public SnakeSceneParts Snake { get; private set; } = null!;
    public PlayerController Controller => Snake.PlayerController;
    public Playerball Ball => Snake.Playerball;
    public GameManager Manager { get; private set; } = null!;
    public MazeBuilder Builder { get; private set; } = null!;
    public List<Waypoint> Waypoints { get; } = [];
    public List<GameObject> Pellets { get; } = [];
    public Vec3 Spawn { get; private set; }
    public string DataDirectory { get; }

    private SnakeFixture(string[] rows, float moveSpeed, float boost, bool levelEnds, Action<SnakeFixture>? configure)
    {
        _rows = rows;
        TestSession.Begin();
        Host = new HeadlessHost();
        World.RethrowCallbackExceptions = true;
        DataDirectory = Directory.CreateTempSubdirectory("coilmaze-snake-").FullName;
        World.DataDirectory = DataDirectory;
        World.Store = new KeyValueStore();
        World.SceneManager.Register(1, "SnakeFixture", _ =>
        {
            BuildMaze();
            Snake = SnakeScene.Build(GameContent.Shipped.Snake);
            Snake.PlayerController.mazeBuilder = Builder;
            Snake.PlayerController.SetMoveSpeed(moveSpeed);
            Snake.PlayerController.SetSwipeSpeedBoost(boost);
            Snake.Playerball.gameManager = Manager;
            Manager.playerController = Snake.PlayerController;
            Manager.playerBall = Snake.Playerball;
            Snake.Playerball.SetTailBonusEnabled(true);
            configure?.Invoke(this);
        });
        World.SceneManager.LoadNow(1);
        // Steering tests drive the snake over the whole maze; only some want the level to end.
        Manager.SetTotalPellets(levelEnds ? Pellets.Count : 1_000_000);
    }

    /// <summary>Builds the maze and the snake, runs the first frame and switches the head's volume on, as the intro does.</summary>
    public static SnakeFixture Create(string grid, float moveSpeed = 20f, float boost = 0f, Action<SnakeFixture>? configure = null, bool levelEnds = false)
    {
        var rows = grid.Replace("\r", "").Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var f = new SnakeFixture(rows, moveSpeed, boost, levelEnds, configure);
        f.Host.Step();
        f.Controller.ToggleCollision(true);
        f.Host.Step();
        return f;
    }

    public int Rows => _rows.Length;

    /// <summary>The character at a cell (row 0 at the bottom), '.' outside.</summary>
    public char At(int col, int row)
    {
        int line = _rows.Length - 1 - row;
        if (line < 0 || line >= _rows.Length || col < 0 || col >= _rows[line].Length) return '.';
        return _rows[line][col];
    }

    public static bool IsPath(char c) => c is '+' or 'S' or '-' or '|';

    public static Vec3 Cell(int col, int row) => new(col * 4f, 0f, row * 4f);

    /// <summary>The waypoint at a cell.</summary>
    public Waypoint WaypointAt(int col, int row) =>
        Waypoints.First(w => MathF.Abs(w.transform.position.X - col * 4f) < 0.01f && MathF.Abs(w.transform.position.Z - row * 4f) < 0.01f);

    public Vec3 HeadPosition => Controller.transform.position;

    /// <summary>Sends a swipe word as the swipe input would, for a finger still down.</summary>
    public void Swipe(string dir) => Controller.SetSwipeDirections(dir);

    /// <summary>The finger comes up: the pending swipe and the block are cleared.</summary>
    public static void Lift()
    {
        PlayerController.swipedDirection = Directions.None;
        PlayerController.swipeBlocked = false;
    }

    /// <summary>Swipes, waits until the snake has left and stopped on the next selector, and lifts the finger.</summary>
    public bool SwipeToNextStop(string dir, int maxFrames = 2000)
    {
        int stops = Controller.SelectorStops;
        Swipe(dir);
        bool moved = Host.StepUntil(() => Controller.isMoving, 10);
        Lift();
        return moved && Host.StepUntil(() => Controller.SelectorStops > stops, maxFrames);
    }

    private void BuildMaze()
    {
        var ground = new Material("Ground", Color.White);
        var pelletMaterial = new Material("Pellet", Color.White);
        Manager = new GameObject("GameController") { tag = Tags.GameController }.AddComponentInactive<GameManager>();
        Builder = new GameObject("MazeBuilder").AddComponentInactive<MazeBuilder>();
        for (int row = 0; row < _rows.Length; row++)
        {
            for (int col = 0; col < _rows[_rows.Length - 1 - row].Length; col++)
            {
                char c = At(col, row);
                if (!IsPath(c)) continue;
                var centre = Cell(col, row);
                Floor(centre, new Vec3(3f, 1f, 3f), ground);
                bool right = IsPath(At(col + 1, row));
                bool up = IsPath(At(col, row + 1));
                if (right)
                {
                    Floor(centre + new Vec3(2f, 0f, 0f), new Vec3(1.02f, 1f, 3f), ground);
                    Pellet(centre + new Vec3(2f, 0f, 0f), pelletMaterial);
                }
                if (up)
                {
                    Floor(centre + new Vec3(0f, 0f, 2f), new Vec3(3f, 1f, 1.02f), ground);
                    Pellet(centre + new Vec3(0f, 0f, 2f), pelletMaterial);
                }
                if (c is '+' or 'S')
                {
                    var wp = MakeWaypoint(col, row);
                    if (c == 'S')
                    {
                        Spawn = wp.transform.position;
                        Builder.playerSpawnPos = Spawn;
                    }
                    if (wp.wpType == WaypointKinds.Corner) Pellet(centre, pelletMaterial);
                }
                else
                {
                    Pellet(centre, pelletMaterial);
                }
            }
        }
    }

    private static void Floor(Vec3 centre, Vec3 size, Material material)
    {
        var go = new GameObject("Floor") { tag = Tags.Ground, layer = GameLayers.GroundIndex, isStatic = true };
        go.transform.position = centre + new Vec3(0f, 0.5f, 0f);
        go.AddComponent<BoxCollider>().size = size;
        _ = material;
    }

    private void Pellet(Vec3 cellPoint, Material material)
    {
        var go = new GameObject("Pellet") { tag = Tags.Pellet };
        go.transform.position = cellPoint + new Vec3(0f, 1.8f, 0f);
        var col = go.AddComponent<SphereCollider>();
        col.isTrigger = true;
        col.radius = PelletRadius;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        Pellets.Add(go);
    }

    private Waypoint MakeWaypoint(int col, int row)
    {
        var go = new GameObject("Waypoint") { tag = Tags.Waypoint };
        go.transform.position = Cell(col, row) + new Vec3(0f, 1f, 0f);
        var vol = go.AddComponent<SphereCollider>();
        vol.isTrigger = true;
        vol.radius = WaypointRadius;
        var wp = go.AddComponent<Waypoint>();
        wp.up = IsPath(At(col, row + 1));
        wp.down = IsPath(At(col, row - 1));
        wp.left = IsPath(At(col - 1, row));
        wp.right = IsPath(At(col + 1, row));
        int open = (wp.up ? 1 : 0) + (wp.down ? 1 : 0) + (wp.left ? 1 : 0) + (wp.right ? 1 : 0);
        wp.wpType = WaypointKinds.ForOpenCount(open);
        Waypoints.Add(wp);
        return wp;
    }

    public void Dispose()
    {
        World.FileWriter.Flush();
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
        TestSession.Begin();
        Time.timeScale = 1f;
    }
}

internal static class FixtureExtensions
{
    /// <summary>Adds a component whose callbacks never run (its object stays inactive): a manager the test calls into.</summary>
    public static T AddComponentInactive<T>(this GameObject go) where T : Component, new()
    {
        go.SetActive(false);
        return go.AddComponent<T>();
    }
}
