using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>What the level part of the game scene hands to the scene assembly.</summary>
public sealed record LevelSceneParts(GameObject Root, MazeBuilder MazeBuilder, PelletPlacer PelletPlacer)
{
    /// <summary>Every maze of the lists, inactive until the builder chooses one (each made when it is first asked for).</summary>
    public IReadOnlyList<Maze> Mazes { get; init; } = [];

    /// <summary>The content the level was built from (maze layouts, swipe hints, colour sets, tuning).</summary>
    public LevelContent? Content { get; init; }

    public LevelTemplates? Templates { get; init; }

    /// <summary>Renderers holding the shared materials the colour manager paints: path, junction markers, pellets.</summary>
    public MeshRenderer? PathRenderer { get; init; }
    public MeshRenderer? WaypointRenderer { get; init; }
    public MeshRenderer? PelletRenderer { get; init; }

    /// <summary>The objects of those renderers, for links that take an object (the colour manager's reference objects).</summary>
    public GameObject? PathReference => PathRenderer?.gameObject;
    public GameObject? WaypointsReference => WaypointRenderer?.gameObject;
    public GameObject? PelletsReference => PelletRenderer?.gameObject;

    /// <summary>The shared materials themselves (also in <see cref="LevelMaterials"/>).</summary>
    public Material PathMaterial => LevelMaterials.Path;
    public Material WaypointMaterial => LevelMaterials.Waypoint;
    public Material PelletMaterial => LevelMaterials.Pellet;

    /// <summary>The shared scenery object that each maze's landmark spot pulls to itself.</summary>
    public GameObject? Landmark { get; init; }
}

/// <summary>
/// A list of mazes that makes each one (an inactive scene object whose subtree is unmade) the first time it is asked
/// for, and hands out the same object after.
/// </summary>
internal sealed class LazyMazes(IReadOnlyList<MazeLayout> layouts, Func<MazeLayout, Maze> make) : IReadOnlyList<Maze>
{
    public int Count => layouts.Count;

    public Maze this[int index] => make(layouts[index]);

    public IEnumerator<Maze> GetEnumerator()
    {
        for (int i = 0; i < layouts.Count; i++) yield return make(layouts[i]);
    }

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}

/// <summary>
/// Builds the level part of the game scene from the content folder: the block-type table with its templates, every
/// maze of the five lists (inactive, each made the first time it is asked for), the maze builder that picks and assembles one when the scene comes to
/// life, and the pellet placer whose grid covers every maze. A broken content file stops the build with a
/// <see cref="ContentFormatException"/> that names the file, the line and what is wrong.
/// </summary>
public static class LevelScene
{
    public static LevelSceneParts Build(LevelContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var templates = LevelTemplates.For(content);
        var tuning = templates.Tuning;

        var root = new GameObject("Level");
        var builderObject = new GameObject("MazeBuilder", root.transform);
        var mapping = builderObject.AddComponent<Maze_BlocksMapping>();
        var mazeBuilder = builderObject.AddComponent<MazeBuilder>();

        var blockTypes = new GameObject("BlockTypes", root.transform);
        mapping.blockIds = content.Blocks.Select((b, t) =>
        {
            var holder = new GameObject($"Block_{t:00}_{b.Name}", blockTypes.transform);
            holder.AddComponent<Maze_BlockContainer>().blocksContained = templates.Blocks[t];
            return holder;
        }).ToArray();

        var landmark = Landmark(root.transform);
        var mazesParent = new GameObject("Mazes", root.transform);
        // Each maze is made the first time a list is asked for it (the maze builder asks for the one it plays); a
        // maze in two lists is one object.
        var mazes = new Dictionary<string, Maze>(StringComparer.Ordinal);
        Maze Make(MazeLayout layout)
        {
            if (!mazes.TryGetValue(layout.Name, out var maze))
            {
                maze = BuildMaze(content, layout, mazesParent.transform, tuning, landmark);
                mazes.Add(layout.Name, maze);
            }
            return maze;
        }
        var kinds = new[]
        {
            MazeListKind.MazesTutorial, MazeListKind.MazesEarly, MazeListKind.MazesEarlyIncludeSpecialLevels,
            MazeListKind.MazesAdvanced, MazeListKind.MazesAdvancedIncludeSpecialLevels,
        };
        var everyLayout = kinds.SelectMany(content.MazesOf).DistinctBy(l => l.Name, StringComparer.Ordinal).ToArray();
        mazeBuilder.mazesTutorial = new LazyMazes(content.MazesOf(MazeListKind.MazesTutorial), Make);
        mazeBuilder.mazesEarly = new LazyMazes(content.MazesOf(MazeListKind.MazesEarly), Make);
        mazeBuilder.mazesEarly_IncludeSpecialLevels = new LazyMazes(content.MazesOf(MazeListKind.MazesEarlyIncludeSpecialLevels), Make);
        mazeBuilder.mazesAdvanced = new LazyMazes(content.MazesOf(MazeListKind.MazesAdvanced), Make);
        mazeBuilder.mazesAdvanced_IncludeSpecialLevels = new LazyMazes(content.MazesOf(MazeListKind.MazesAdvancedIncludeSpecialLevels), Make);

        var placerObject = new GameObject("PelletPlacer", root.transform);
        var pelletPlacer = placerObject.AddComponent<PelletPlacer>();
        pelletPlacer.pellet = templates.Pellet;
        pelletPlacer.waypoint = templates.Waypoint;
        pelletPlacer.pelletParent = new GameObject("Pellets", root.transform).transform;
        pelletPlacer.pelletSpacing = tuning.PelletSpacing;
        pelletPlacer.pelletOffsetFromGround = tuning.PelletOffsetFromGround;
        pelletPlacer.groundHeight = tuning.GroundHeight;
        var grid = GridCovering(content, everyLayout);
        pelletPlacer.gridBottomLeftPoint = grid.BottomLeft;
        pelletPlacer.pelletRows = grid.Rows;
        pelletPlacer.pelletColumns = grid.Columns;

        return new LevelSceneParts(root, mazeBuilder, pelletPlacer)
        {
            Mazes = new LazyMazes(everyLayout, Make),
            Content = content,
            Templates = templates,
            PathRenderer = FirstRendererWith(templates.Blocks[0][0], LevelMaterials.Path),
            WaypointRenderer = FirstRendererWith(templates.Waypoint, LevelMaterials.Waypoint),
            PelletRenderer = templates.Pellet.GetComponent<MeshRenderer>(),
            Landmark = landmark,
        };
    }

    /// <summary>One maze as an inactive scene object, whose subtree is made when the maze builder plays it.</summary>
    private static Maze BuildMaze(LevelContent content, MazeLayout layout, Transform parent, LevelTuning tuning, GameObject landmark)
    {
        var mazeObject = new GameObject("Maze_" + layout.Name, parent);
        mazeObject.SetActive(false);
        var maze = mazeObject.AddComponent<Maze>();
        maze.bonusStage = layout.BonusStage;
        maze.layout = layout;
        maze.subtreeBuilder = m => BuildSubtree(content, layout, m, tuning, landmark);
        return maze;
    }

    /// <summary>A maze's tiles in the file's order, camera reference, props and landmark spot.</summary>
    private static void BuildSubtree(LevelContent content, MazeLayout layout, Maze maze, LevelTuning tuning, GameObject landmark)
    {
        var mazeObject = maze.gameObject;
        var assembled = MazeAssembler.AssembleFirstVariants(content, layout);
        var camera = assembled?.CameraReference ?? Vec3.Zero;
        maze.fixedCamPos = Shapes.Empty(mazeObject.transform, "FixedCamPos", camera);

        for (var i = 0; i < layout.Tiles.Count; i++)
        {
            var tile = layout.Tiles[i];
            var block = content.Blocks[tile.BlockType];
            var tileObject = Shapes.Empty(mazeObject.transform, $"Tile_{i}_{block.Name}", MazeGeometry.TileWorldPosition(tile, block));
            tileObject.transform.localRotation = MazeGeometry.TileRotation(tile.Rotation);
            var t = tileObject.AddComponent<MazeBlock_Tile>();
            t.blockType = tile.BlockType;
            t.isWideBlock = tile.IsWideBlock;
        }

        if (layout.Props.Count > 0)
        {
            var props = new GameObject("Props", mazeObject.transform);
            foreach (var p in layout.Props)
            {
                PropBuilder.Create(p.Kind, props.transform, MazeGeometry.CellCentre(p.Col, p.Row), p.TurnDirection, tuning);
            }
        }

        if (assembled is not null)
        {
            // The landmark stands a cell and a half below the maze's bottom row, under its middle.
            var spot = MazeGeometry.CellCentre(assembled.MinCol + (assembled.Width - 1) / 2f, assembled.MinRow - 1.5f);
            var placeholder = Shapes.Empty(mazeObject.transform, "LandmarkSpot", spot);
            placeholder.AddComponent<DecorationPlaceHolder>().myOriginalDecoration = landmark;
        }
    }

    /// <summary>The pellet grid that covers every maze: from the lowest, leftmost cell centre of any of them to the farthest.</summary>
    internal static PelletGrid GridCovering(LevelContent content, IEnumerable<MazeLayout> layouts)
    {
        int? minCol = null, minRow = null, maxCol = null, maxRow = null;
        foreach (var layout in layouts)
        {
            var m = MazeAssembler.AssembleFirstVariants(content, layout);
            if (m is null || m.Tiles.Count == 0) continue;
            minCol = Math.Min(minCol ?? m.MinCol, m.MinCol);
            minRow = Math.Min(minRow ?? m.MinRow, m.MinRow);
            maxCol = Math.Max(maxCol ?? int.MinValue, m.MinCol + m.Width - 1);
            maxRow = Math.Max(maxRow ?? int.MinValue, m.MinRow + m.Height - 1);
        }
        if (minCol is null) return MazeGeometry.PelletGridFor(0, 0, 1, 1);
        return MazeGeometry.PelletGridFor(minCol.Value, minRow!.Value, maxCol!.Value - minCol.Value + 1, maxRow!.Value - minRow.Value + 1);
    }

    /// <summary>A small grove on an island, moved beside whichever maze is played.</summary>
    private static GameObject Landmark(Transform parent)
    {
        var grove = new GameObject("Landmark", parent);
        Shapes.Disc(grove.transform, "Island", LevelMaterials.Grass, 0f, -0.6f, 0f, 6f, 0.6f);
        foreach (var (x, z, size) in new[] { (-1.5f, 0.5f, 1.8f), (0.3f, -0.6f, 2.2f), (1.7f, 0.7f, 1.5f) })
        {
            Shapes.Disc(grove.transform, "Trunk", LevelMaterials.Trunk, x, 0f, z, 0.5f, 1.4f);
            Shapes.Ball(grove.transform, "Leaves", LevelMaterials.Leaves, new Vec3(x, 1.4f + size / 2f, z), size, size);
        }
        return grove;
    }

    private static MeshRenderer? FirstRendererWith(GameObject template, Material material) =>
        template.GetComponentsInChildren<MeshRenderer>(true).FirstOrDefault(r => r.sharedMaterial == material);
}
