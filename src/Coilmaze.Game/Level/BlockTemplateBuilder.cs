using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// Makes the template of one block variant from its character grid. Block cell (c, r) is centred at local
/// (4c, 0, 4r). The template holds:
/// "Static" (combineParent): the floor, as a few long slabs tagged "Ground" on the Ground layer, and still scenery;
/// "Waypoints" (waypointsParent): a small trigger placeholder on every junction cell, on the floor top;
/// "SpawnPosition", "Bridges", "Pickups" (empty markers where coins and diamonds go), "Scenery" (scenery that moves
/// on its own) and the block's props, in their obstacle sets or difficulty groups when it has any.
/// </summary>
internal static class BlockTemplateBuilder
{
    /// <summary>Side of a junction placeholder: small enough that only its own grid ray meets it.</summary>
    private const float PlaceholderSize = 1f;

    private const float FloorThickness = 1f;

    public static GameObject Build(BlockType type, BlockVariant v, LevelTuning tuning, GameObject stoneTemplate)
    {
        var root = GameObject.CreateTemplate($"{type.Name}_v{v.Index}");
        var block = root.AddComponent<MazeBlock>();
        var still = new GameObject("Static", root.transform);
        var floor = new GameObject("Floor", still.transform);
        var waypoints = new GameObject("Waypoints", root.transform);
        var bridges = new GameObject("Bridges", root.transform);
        var pickups = new GameObject("Pickups", root.transform);
        var moving = new GameObject("Scenery", root.transform);
        block.combineParent = still;
        block.waypointsParent = waypoints;

        AddFloor(floor.transform, v);

        var bridgeList = new List<GameObject>();
        foreach (var (col, row, cell) in v.Cells())
        {
            var centre = MazeGeometry.CellCentre(col, row);
            var top = centre + new Vec3(0f, MazeGeometry.FloorTop, 0f);
            if (cell.Placeholder)
            {
                var placeholder = new GameObject($"Placeholder ({col},{row})", waypoints.transform) { tag = Tags.WaypointPlaceholder };
                placeholder.transform.localPosition = top;
                var box = placeholder.AddComponent<BoxCollider>();
                box.isTrigger = true;
                box.size = Vec3.One * PlaceholderSize;
            }
            if (cell.Spawn) block.spawnPosition = Shapes.Empty(root.transform, "SpawnPosition", top);
            if (cell.Bridge) bridgeList.Add(Gate(bridges.transform, centre));
            if (cell.Pickup != Pickup.None) Shapes.Empty(pickups.transform, cell.Pickup == Pickup.Coin ? "CoinSpot" : "DiamondSpot", top);
            if (cell.Kind == CellKind.Decoration)
            {
                Scenery.Add(cell.Decoration, still.transform, moving.transform, centre, col * 7 + row * 13, tuning.DecorationNudge, stoneTemplate);
            }
        }
        block.bridges = bridgeList.ToArray();

        AddProps(root, v, tuning);
        return root;
    }

    /// <summary>
    /// Floor slabs: one per horizontal run of path cells and one per vertical run, each 3 units wide from the
    /// first cell's centre to the last one's; a port stretches its run to the block's edge, where the
    /// neighbouring block's port meets it. A cell in no run of two gets a square of its own.
    /// </summary>
    private static void AddFloor(Transform parent, BlockVariant v)
    {
        var covered = new bool[v.Width, v.Height];
        for (var row = 0; row < v.Height; row++)
        {
            var col = 0;
            while (col < v.Width)
            {
                if (!v[col, row].IsPath)
                {
                    col++;
                    continue;
                }
                var first = col;
                while (col + 1 < v.Width && v[col + 1, row].IsPath) col++;
                var last = col;
                var extendLeft = v[first, row].Port == GridDirection.Left;
                var extendRight = v[last, row].Port == GridDirection.Right;
                if (last > first || extendLeft || extendRight)
                {
                    Slab(parent, first, last, row, horizontal: true, extendLeft, extendRight);
                    for (var c = first; c <= last; c++) covered[c, row] = true;
                }
                col++;
            }
        }
        for (var col = 0; col < v.Width; col++)
        {
            var row = 0;
            while (row < v.Height)
            {
                if (!v[col, row].IsPath)
                {
                    row++;
                    continue;
                }
                var first = row;
                while (row + 1 < v.Height && v[col, row + 1].IsPath) row++;
                var last = row;
                var extendDown = v[col, first].Port == GridDirection.Down;
                var extendUp = v[col, last].Port == GridDirection.Up;
                if (last > first || extendDown || extendUp)
                {
                    Slab(parent, first, last, col, horizontal: false, extendDown, extendUp);
                    for (var r = first; r <= last; r++) covered[col, r] = true;
                }
                row++;
            }
        }
        foreach (var (col, row, cell) in v.Cells())
        {
            if (cell.IsPath && !covered[col, row]) Slab(parent, col, col, row, horizontal: true, false, false);
        }
    }

    private static void Slab(Transform parent, int first, int last, int line, bool horizontal, bool extendLow, bool extendHigh)
    {
        var half = MazeGeometry.PathWidth / 2f;
        var low = first * MazeGeometry.CellSize - (extendLow ? MazeGeometry.CellSize / 2f : half);
        var high = last * MazeGeometry.CellSize + (extendHigh ? MazeGeometry.CellSize / 2f : half);
        var mid = (low + high) / 2f;
        var length = high - low;
        var across = line * MazeGeometry.CellSize;
        var y = MazeGeometry.FloorTop - FloorThickness / 2f;
        var position = horizontal ? new Vec3(mid, y, across) : new Vec3(across, y, mid);
        var scale = horizontal
            ? new Vec3(length, FloorThickness, MazeGeometry.PathWidth)
            : new Vec3(MazeGeometry.PathWidth, FloorThickness, length);
        var slab = Shapes.Part(parent, "Floor", Mesh.Cube, LevelMaterials.Path, position, scale);
        slab.tag = Tags.Ground;
        slab.layer = GameLayers.GroundIndex;
        slab.isStatic = true;
        slab.AddComponent<BoxCollider>();
    }

    /// <summary>A gate over a straight pass: four posts with lanterns at the corners of the cell, alike from every side.</summary>
    private static GameObject Gate(Transform parent, Vec3 centre)
    {
        var gate = Shapes.Empty(parent, "Bridge", centre);
        foreach (var (x, z) in new[] { (-1.9f, -1.9f), (1.9f, -1.9f), (-1.9f, 1.9f), (1.9f, 1.9f) })
        {
            Shapes.Part(gate.transform, "Post", Mesh.Cube, LevelMaterials.Gate, new Vec3(x, 1.5f, z), new Vec3(0.35f, 3f, 0.35f));
            Shapes.Ball(gate.transform, "Lantern", LevelMaterials.Lantern, new Vec3(x, 3.2f, z), 0.55f, 0.55f);
        }
        return gate;
    }

    private static void AddProps(GameObject root, BlockVariant v, LevelTuning tuning)
    {
        if (v.Props.Count == 0 && v.EasyUntilLevel is null) return;
        GameObject? Group(string name) => new(name, root.transform);
        var always = v.Props.Any(p => p.Set == ObstacleSet.None && p.Mode == DifficultyMode.Always) ? Group("Props") : null;
        var setA = v.Props.Any(p => p.Set == ObstacleSet.A) ? Group("ObstaclesA") : null;
        var setB = v.Props.Any(p => p.Set == ObstacleSet.B) ? Group("ObstaclesB") : null;
        var easy = v.Props.Any(p => p.Mode == DifficultyMode.EasyOnly) ? Group("EasyOnly") : null;
        var normal = v.Props.Any(p => p.Mode == DifficultyMode.NormalOnly) ? Group("NormalOnly") : null;
        foreach (var p in v.Props)
        {
            var parent = p.Mode switch
            {
                DifficultyMode.EasyOnly => easy!,
                DifficultyMode.NormalOnly => normal!,
                _ => p.Set switch
                {
                    ObstacleSet.A => setA!,
                    ObstacleSet.B => setB!,
                    _ => always!,
                },
            };
            PropBuilder.Create(p.Kind, parent.transform, MazeGeometry.CellCentre(p.Col, p.Row), p.TurnDirection, tuning);
        }
        if (v.HasLevelBlock)
        {
            var levelBlock = root.AddComponent<LevelBlock>();
            levelBlock.useEasyVersionUntilLv = v.EasyUntilLevel ?? 0;
            levelBlock.obstaclesA = setA;
            levelBlock.obstaclesB = setB;
            levelBlock.showOnlyInEasyMode = easy;
            levelBlock.showOnlyInNormalMode = normal;
        }
    }
}
