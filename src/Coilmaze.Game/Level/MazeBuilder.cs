using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// Chooses the level's maze and assembles it from block templates when the level scene is created: every
/// block placeholder of the maze gets a copy of one variant of its block type. Records what the rest of the
/// level reads: the spawn, the camera reference, whether the maze is wide, its block count and whether it is a
/// bonus stage. Runs after the game manager has loaded the level and the player's cohort, and before the
/// components that read its results.
/// </summary>
[ExecutionOrder(-500)]
public class MazeBuilder : Behaviour
{
    /// <summary>Levels from this one on play the advanced lists.</summary>
    public const int FirstAdvancedLevel = 40;

    /// <summary>Levels below this one place variant 0 of every block.</summary>
    public const int FirstVariedLevel = 10;

    /// <summary>Levels above this one may place the last variant, with more level patterns on.</summary>
    public const int LastLevelWithoutLastVariant = 24;

    /// <summary>World position of the chosen maze's camera reference.</summary>
    public static Vec3 camRefPos { get => GameSession.Current.Run.CamRefPos; set => GameSession.Current.Run.CamRefPos = value; }

    /// <summary>Some tile of the chosen maze is a wide block.</summary>
    public static bool mazeIsWide { get => GameSession.Current.Run.MazeIsWide; set => GameSession.Current.Run.MazeIsWide = value; }

    /// <summary>Number of blocks placed.</summary>
    public static int mazeHeight { get => GameSession.Current.Run.MazeHeight; set => GameSession.Current.Run.MazeHeight = value; }

    /// <summary>The chosen maze is a bonus stage.</summary>
    public static bool isBonusStage { get => GameSession.Current.Run.IsBonusStage; set => GameSession.Current.Run.IsBonusStage = value; }

    // The level scene's lists make each maze the first time it is asked for (a level plays one); code and tests may
    // hand in plain arrays.
    public IReadOnlyList<Maze> mazesTutorial = [];
    public IReadOnlyList<Maze> mazesEarly = [];
    public IReadOnlyList<Maze> mazesEarly_IncludeSpecialLevels = [];
    public IReadOnlyList<Maze> mazesAdvanced = [];
    public IReadOnlyList<Maze> mazesAdvanced_IncludeSpecialLevels = [];

    /// <summary>The chosen maze and its index in its list.</summary>
    public Maze? currentmaze;
    public int mazeIndex;

    /// <summary>The snake's spawn position, fixed during assembly.</summary>
    public Vec3 playerSpawnPos;

    /// <summary>The level that chose the maze.</summary>
    public int currentPlayingLevel;

    /// <summary>
    /// When set, the variant of each tile (in tile order) in place of the level's random choice: the content
    /// check plays every combination this way.
    /// </summary>
    public int[]? forcedVariants;

    /// <summary>The blocks placed, in tile order.</summary>
    public readonly List<MazeBlock> placedBlocks = [];

    private readonly List<MazeBlock_Tile> _tiles = [];

    public Vec3 GetPlayerSpawnPosition() => playerSpawnPos;

    protected override void Awake()
    {
        ResetResults();
        currentPlayingLevel = GameManager.currentLevel;
        var p = currentPlayingLevel;
        var maze = ChooseMaze(p);
        var forced = forcedVariants;
        AssembleMaze(maze, forced is null ? (_, n) => ChooseVariant(p, n, GameManager.moreLevelPatterns) : (tile, _) => forced[tile]);
    }

    /// <summary>Clears the class-wide results before a maze is assembled.</summary>
    public static void ResetResults()
    {
        mazeIsWide = false;
        mazeHeight = 0;
        camRefPos = Vec3.Zero;
        isBonusStage = false;
    }

    /// <summary>
    /// The maze of level <paramref name="p"/>: the tutorial list first (in full, however long), then the early
    /// lists up to level 39, then the advanced lists. The special-level lists are indexed with the plain list's
    /// length. Sets <see cref="currentmaze"/> and <see cref="mazeIndex"/>.
    /// </summary>
    public Maze ChooseMaze(int p)
    {
        Maze maze;
        if (p < mazesTutorial.Count)
        {
            mazeIndex = p;
            maze = mazesTutorial[p];
        }
        else if (p < FirstAdvancedLevel)
        {
            mazeIndex = (p - mazesTutorial.Count) % mazesEarly.Count;
            maze = GameManager.usingSpecialLevels ? mazesEarly_IncludeSpecialLevels[mazeIndex] : mazesEarly[mazeIndex];
        }
        else
        {
            mazeIndex = p % mazesAdvanced.Count;
            maze = GameManager.usingSpecialLevels ? mazesAdvanced_IncludeSpecialLevels[mazeIndex] : mazesAdvanced[mazeIndex];
        }
        currentmaze = maze;
        return maze;
    }

    /// <summary>
    /// The variant placed for a block type with <paramref name="n"/> variants on level <paramref name="p"/>: any
    /// of them with more level patterns above level 24, variant 0 below level 10, otherwise any but the last.
    /// </summary>
    public static int ChooseVariant(int p, int n, bool moreLevelPatterns)
    {
        if (moreLevelPatterns && p > LastLevelWithoutLastVariant) return GameRandom.Range(0, n);
        if (p < FirstVariedLevel) return 0;
        return GameRandom.Range(0, n - 1);
    }

    /// <summary>
    /// Activates <paramref name="maze"/> at the origin and places a block on each of its active tiles, in
    /// depth-first order; <paramref name="variantFor"/>(tile index, n) picks the variant of a block type with n
    /// variants.
    /// </summary>
    public void AssembleMaze(Maze maze, Func<int, int, int> variantFor)
    {
        currentmaze = maze;
        isBonusStage = maze.bonusStage;
        maze.EnsureSubtree();
        var mazeObject = maze.gameObject;
        mazeObject.SetActive(true);
        mazeObject.transform.position = Vec3.Zero;
        camRefPos = maze.fixedCamPos != null ? maze.fixedCamPos.transform.position : Vec3.Zero;

        placedBlocks.Clear();
        maze.GetComponentsInChildren(_tiles);
        mazeHeight = _tiles.Count;
        if (_tiles.Count == 0) return;

        var mapping = GetComponent<Maze_BlocksMapping>();
        for (var tileIndex = 0; tileIndex < _tiles.Count; tileIndex++)
        {
            var tile = _tiles[tileIndex];
            var holder = mapping!.blockIds[tile.blockType].GetComponent<Maze_BlockContainer>()!;
            var n = holder.blocksContained.Length;
            var variant = variantFor(tileIndex, n);
            var copy = Instantiate(holder.blocksContained[variant], tile.transform.position, tile.transform.rotation);
            if (tile.isWideBlock) mazeIsWide = true;
            var block = copy.GetComponent<MazeBlock>()!;
            placedBlocks.Add(block);

            if (block.waypointsParent != null) block.waypointsParent.SetActive(true);

            if (block.spawnPosition == null)
            {
                Debug.LogError("Missing Spawn Position on block " + copy.name);
            }
            else if (_tiles.Count == 1 || tile.transform.position.Z >= camRefPos.Z)
            {
                playerSpawnPos = block.spawnPosition.transform.position;
            }

            foreach (var bridge in block.bridges)
            {
                if (bridge != null) bridge.transform.rotation = Quat.Identity;
            }

            if (block.combineParent != null) StaticBatching.Combine(block.combineParent);
        }
        _tiles.Clear();
    }
}
