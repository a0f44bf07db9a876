/*
 * Tests MazeBuilder inside a LevelWorld: which maze a level plays, which variant a block gets, and
 * how blocks are placed and their results recorded. A callback given to LevelWorld creates the
 * builder, and by the time the constructor returns the maze has been chosen and assembled, so
 * tests set levels and lists before that point and assert afterwards. ListsOfEmptyMazes supplies
 * mazes for the choice tests, while OneMaze adds tiles and block templates for the assembly tests.
 * The level and several results are static fields, hence the TestSession.Begin call on both sides
 * of each test.
 */
using Coilmaze.Engine;

namespace Coilmaze.Game.Tests;

public sealed class MazeBuilderTests : IDisposable
{
    public MazeBuilderTests()
    {
        TestSession.Begin();
    }

    public void Dispose() => TestSession.Begin();

    /// <summary>Lists of empty mazes named after their list and index: 3 tutorial, 4 early, 6 advanced, special lists longer than their plain ones.</summary>
    private static MazeBuilder ListsOfEmptyMazes()
    {
        var builder = new GameObject("MazeBuilder");
        builder.AddComponent<Maze_BlocksMapping>();
        var b = builder.AddComponent<MazeBuilder>();
        // The mazes start inactive, so a test can tell that the builder switched the chosen one
        // on. Each gets a camera reference object as a child.
        Maze[] List(string name, int count) => Enumerable.Range(0, count).Select(i =>
        {
            var go = new GameObject($"{name}{i}");
            go.SetActive(false);
            var maze = go.AddComponent<Maze>();
            maze.fixedCamPos = new GameObject("Cam", go.transform);
            return maze;
        }).ToArray();
        b.mazesTutorial = List("tut", 3);
        b.mazesEarly = List("early", 4);
        b.mazesEarly_IncludeSpecialLevels = List("earlySpecial", 6);
        b.mazesAdvanced = List("adv", 6);
        b.mazesAdvanced_IncludeSpecialLevels = List("advSpecial", 9);
        return b;
    }

    /// <summary>
    /// Levels 0 to 2 index the tutorial list directly. After it the early list repeats, counted
    /// from its end: level 10 gives (10 - 3) % 4 = 3. From level 40 the advanced list repeats by
    /// the level itself: 47 % 6 = 5. Special levels swap in the longer lists with the same sums, so
    /// level 5 gives (5 - 3) % 6 = 2 and level 40 gives 40 % 9 = 4.
    /// </summary>
    [Theory]
    [InlineData(0, false, "tut0")]
    [InlineData(2, false, "tut2")]
    [InlineData(3, false, "early0")]
    [InlineData(10, false, "early3")]
    [InlineData(39, false, "early0")]
    [InlineData(40, false, "adv4")]
    [InlineData(47, false, "adv5")]
    [InlineData(5, true, "earlySpecial2")]
    [InlineData(40, true, "advSpecial4")]
    public void Each_level_plays_the_maze_of_its_list(int level, bool special, string expected)
    {
        GameManager.currentLevel = level;
        GameManager.usingSpecialLevels = special;
        MazeBuilder builder = null!;

        // The builder does its work within this constructor, so both GameManager fields must be
        // set before it.
        _ = new LevelWorld(() => builder = ListsOfEmptyMazes());

        Assert.Equal(expected, builder.currentmaze!.name);
        Assert.True(builder.currentmaze.gameObject.activeSelf);
        Assert.Equal(level, builder.currentPlayingLevel);
        // An empty maze has no tiles to count, so the height stays 0.
        Assert.Equal(0, MazeBuilder.mazeHeight);
    }

    [Fact]
    public void A_tutorial_list_longer_than_forty_is_played_in_full()
    {
        GameManager.currentLevel = 45;
        MazeBuilder builder = null!;
        _ = new LevelWorld(() =>
        {
            builder = ListsOfEmptyMazes();
            var extra = new GameObject("longTut");
            extra.SetActive(false);
            // Repeats one maze 45 times and appends another, so index 45 is the new one. Level 45
            // is past the start of the advanced list at 40, which shows that the length of the
            // tutorial list is considered first.
            builder.mazesTutorial = Enumerable.Repeat(builder.mazesTutorial[0], 45).Append(extra.AddComponent<Maze>()).ToArray();
        });

        Assert.Equal("longTut", builder.currentmaze!.name);
    }

    /// <summary>
    /// The rows sit on the borders: level 9 still gives variant 0 alone and level 10 the first
    /// three, while level 24 stays with three even with more level patterns, because that switch
    /// needs a level above 24.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(9, true)]
    [InlineData(10, false)]
    [InlineData(24, true)]
    [InlineData(25, false)]
    [InlineData(80, false)]
    public void The_last_variant_comes_only_with_more_level_patterns_above_level_24(int level, bool moreLevelPatterns)
    {
        using var _ = GameRandom.Fixed(level);
        // Collects the distinct results of 400 draws, enough that a possible variant is very
        // unlikely to be missed. The fixed random source makes the outcome repeatable.
        var drawn = Enumerable.Range(0, 400).Select(_ => MazeBuilder.ChooseVariant(level, 4, moreLevelPatterns)).ToHashSet();

        int[] expected = level < 10 && !(moreLevelPatterns && level > 24) ? [0]
            : moreLevelPatterns && level > 24 ? [0, 1, 2, 3]
            : [0, 1, 2];
        Assert.Equal(expected, drawn.Order());
    }

    [Fact]
    public void A_block_with_one_variant_always_places_it()
    {
        using var _ = GameRandom.Fixed(3);
        // Covers levels 10 to 59, where a block with four variants would no longer be limited to
        // the first.
        Assert.All(Enumerable.Range(0, 50), i => Assert.Equal(0, MazeBuilder.ChooseVariant(10 + i, 1, moreLevelPatterns: false)));
    }

    /// <summary>A block template: a cube to merge, one junction placeholder, a spawn marker and a bridge turned a quarter.</summary>
    private static GameObject BlockTemplate(string name, bool withSpawn = true)
    {
        var root = GameObject.CreateTemplate(name);
        var block = root.AddComponent<MazeBlock>();
        block.combineParent = new GameObject("Static", root.transform);
        var floor = new GameObject("Floor", block.combineParent.transform);
        var renderer = floor.AddComponent<MeshRenderer>();
        renderer.mesh = Mesh.Cube;
        block.waypointsParent = new GameObject("Waypoints", root.transform);
        new GameObject("Placeholder", block.waypointsParent.transform) { tag = Tags.WaypointPlaceholder }.transform.localPosition = new Vector3(0, 1, 0);
        if (withSpawn) block.spawnPosition = new GameObject("SpawnPosition", root.transform);
        // The marker lies off the block's centre, so turning the tile moves it: half a turn takes
        // x from 4 to -4.
        if (withSpawn) block.spawnPosition!.transform.localPosition = new Vector3(4, 1, 0);
        var bridge = new GameObject("Bridge", root.transform);
        // Starts the bridge turned, so a test can see that the builder sets it straight in world
        // space.
        bridge.transform.localRotation = Rotation.Euler(0, 90, 0);
        block.bridges = [bridge];
        return root;
    }

    /// <summary>A builder whose only maze has tiles at the given z (block type 0 = a block with a spawn, 1 = one without).</summary>
    private static MazeBuilder OneMaze(float camZ, params (float Z, int Type, bool Wide)[] tiles)
    {
        var b = ListsOfEmptyMazes();
        // The position in this array is the block type a tile refers to: 0 leads to the template
        // with a spawn, 1 to the one without.
        var holders = new[] { BlockTemplate("Good"), BlockTemplate("NoSpawn", withSpawn: false) }.Select((t, i) =>
        {
            var holder = new GameObject("Type" + i);
            holder.AddComponent<Maze_BlockContainer>().blocksContained = [t];
            return holder;
        }).ToArray();
        b.GetComponent<Maze_BlocksMapping>()!.blockIds = holders;
        var mazeObject = new GameObject("Fixture");
        // Puts the maze away from the origin, so the tests can see that it is moved there before
        // positions are read from it.
        mazeObject.transform.position = new Vector3(100, 0, 100);
        mazeObject.SetActive(false);
        var maze = mazeObject.AddComponent<Maze>();
        maze.bonusStage = true;
        maze.fixedCamPos = new GameObject("Cam", mazeObject.transform);
        maze.fixedCamPos.transform.localPosition = new Vector3(8, 0, camZ);
        // The tiles hang one level below the maze, under a group, so the builder has to find them
        // deeper than among its direct children.
        var parent = new GameObject("Group", mazeObject.transform);
        foreach (var (z, type, wide) in tiles)
        {
            var tile = new GameObject("Tile", parent.transform);
            tile.transform.localPosition = new Vector3(0, 0, z);
            tile.transform.localRotation = Rotation.Euler(0, 180, 0);
            var t = tile.AddComponent<MazeBlock_Tile>();
            t.blockType = type;
            t.isWideBlock = wide;
        }
        // Makes this the only tutorial maze, the one played at level 0; the tests that use it set
        // no level of their own.
        b.mazesTutorial = [maze];
        return b;
    }

    [Fact]
    public void Assembly_places_the_blocks_at_their_tiles_and_records_the_maze()
    {
        MazeBuilder b = null!;
        _ = new LevelWorld(() => b = OneMaze(10, (0, 0, false), (20, 0, true), (12, 0, false)));

        // Height is the number of tiles, here three, not a measure of how far they reach.
        Assert.Equal(3, MazeBuilder.mazeHeight);
        Assert.True(MazeBuilder.mazeIsWide);
        Assert.True(MazeBuilder.isBonusStage);
        // The reference is x 8 and not 108, so it is taken after the maze has moved to the origin.
        Assert.Equal(new Vector3(8, 0, 10), MazeBuilder.camRefPos);
        Assert.Equal(Vector3.Zero, b.currentmaze!.transform.position);
        // Blocks are kept in the order of the tiles, not sorted by z.
        Assert.Equal([0f, 20f, 12f], b.placedBlocks.Select(p => MathF.Round(p.transform.position.Z, 3)));
        Assert.All(b.placedBlocks, block =>
        {
            Assert.Null(block.transform.parent);
            Assert.True(block.waypointsParent!.activeSelf);
            // A dot product near 1 means the same rotation. The bridge ends up unturned in the
            // world although it had a quarter turn of its own and its tile half a turn.
            Assert.True(Quaternion.Dot(Quaternion.Identity, block.bridges[0].transform.rotation) > 0.9999f);
            Assert.True(block.combineParent!.GetComponentInChildren<MeshRenderer>()!.isPartOfStaticBatch);
        });
        // The spawn is the last tile's, in order, whose z is not below the camera reference; the block is turned half round.
        Assert.True(Vector3.Distance(new Vector3(-4, 1, 12), b.GetPlayerSpawnPosition()) < 1e-4f);
    }

    [Fact]
    public void A_block_copied_outside_the_builder_keeps_its_junctions_hidden()
    {
        GameObject copy = null!;
        // Here the template is copied directly, without a builder placing it, so nothing switches
        // the waypoints on; in a maze the builder does.
        _ = new LevelWorld(() => copy = EngineObject.Instantiate(BlockTemplate("Loose")));

        Assert.False(copy.GetComponent<MazeBlock>()!.waypointsParent!.activeSelf);
    }

    [Fact]
    public void With_every_tile_below_the_camera_reference_the_spawn_keeps_its_value()
    {
        MazeBuilder b = null!;
        _ = new LevelWorld(() =>
        {
            b = OneMaze(30, (0, 0, false), (12, 0, false));
            // The value must be set inside the callback, before the maze is assembled, to show
            // that assembly leaves it alone. Both tiles, at z 0 and 12, lie below the reference at
            // 30.
            b.playerSpawnPos = new Vector3(7, 7, 7);
        });

        Assert.Equal(new Vector3(7, 7, 7), b.GetPlayerSpawnPosition());
        Assert.False(MazeBuilder.mazeIsWide);
    }

    [Fact]
    public void A_lone_tile_gives_the_spawn_wherever_it_lies()
    {
        MazeBuilder b = null!;
        // With a single tile the comparison with the camera is not applied: z 0 is below 30, yet
        // its spawn is used.
        _ = new LevelWorld(() => b = OneMaze(30, (0, 0, false)));

        Assert.True(Vector3.Distance(new Vector3(-4, 1, 0), b.GetPlayerSpawnPosition()) < 1e-4f);
    }

    [Fact]
    public void A_block_without_a_spawn_is_reported_and_the_assembly_goes_on()
    {
        MazeBuilder b = null!;
        // Both tiles reach the camera reference at 0, so the second would normally give the spawn.
        // Its block has none, and the position from the first tile stays in place.
        _ = new LevelWorld(() => b = OneMaze(0, (0, 0, false), (12, 1, false)));

        Assert.Single(LevelWorld.Logged("Missing Spawn Position on block NoSpawn"));
        Assert.Equal(2, b.placedBlocks.Count);
        Assert.True(Vector3.Distance(new Vector3(-4, 1, 0), b.GetPlayerSpawnPosition()) < 1e-4f);
        // The bridge of the block without a spawn is still set straight, so the rest of its
        // placement was not skipped.
        Assert.True(Quaternion.Dot(Quaternion.Identity, b.placedBlocks[1].bridges[0].transform.rotation) > 0.9999f);
    }

    [Fact]
    public void The_results_of_the_previous_level_are_cleared_before_the_next_maze()
    {
        // Sets leftovers that differ from the expected results. The maze played next has no tiles
        // and is no bonus stage, so only a reset can bring the values back.
        MazeBuilder.mazeIsWide = true;
        MazeBuilder.isBonusStage = true;
        MazeBuilder.mazeHeight = 9;
        MazeBuilder.camRefPos = Vector3.One;

        _ = new LevelWorld(() => ListsOfEmptyMazes());

        Assert.False(MazeBuilder.mazeIsWide);
        Assert.False(MazeBuilder.isBonusStage);
        Assert.Equal(0, MazeBuilder.mazeHeight);
        Assert.Equal(Vector3.Zero, MazeBuilder.camRefPos);
    }
}
