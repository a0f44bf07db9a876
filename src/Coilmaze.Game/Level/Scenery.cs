using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// The scenery models drawn on empty cells beside the paths. Each stays inside its own cell (within 1.8 units of
/// its centre, the floor of a neighbouring path starts 2.5 units out) and carries no collider, so it never meets
/// a grid ray or the snake.
/// </summary>
internal static class Scenery
{
    /// <summary>
    /// Puts the decoration of <paramref name="kind"/> on the cell whose centre is at <paramref name="centre"/> (floor
    /// level 0). Moving decorations go under <paramref name="moving"/>, still ones under <paramref name="still"/>.
    /// </summary>
    public static void Add(DecorationKind kind, Transform still, Transform moving, Vec3 centre, int seed, float nudge, GameObject stoneTemplate)
    {
        switch (kind)
        {
            case DecorationKind.Tree:
                Tree(moving, centre, seed, nudge);
                break;
            case DecorationKind.Rock:
                Rock(still, centre, seed);
                break;
            case DecorationKind.Bush:
                Bush(moving, centre, seed, nudge);
                break;
            case DecorationKind.Flowers:
                Flowers(moving, centre, seed);
                break;
            case DecorationKind.Water:
                Shapes.Part(still, "Pond", Mesh.Cube, LevelMaterials.Water, centre + new Vec3(0f, 0.45f, 0f), new Vec3(4f, 0.3f, 4f));
                break;
            case DecorationKind.Random:
                var spawner = Shapes.Empty(moving, "BgSpawner", centre);
                spawner.AddComponent<BgSpawner>().objectsToSpawn = [stoneTemplate];
                break;
        }
    }

    private static void Tree(Transform parent, Vec3 centre, int seed, float nudge)
    {
        var holder = Shapes.Empty(parent, "Tree", centre);
        Shapes.Disc(holder.transform, "Grass", LevelMaterials.Grass, 0f, 0f, 0f, 3.2f, 0.4f);
        var tree = Shapes.Empty(holder.transform, "Crown", Vec3.Zero);
        Shapes.Disc(tree.transform, "Trunk", LevelMaterials.Trunk, 0f, 0.4f, 0f, 0.5f, 1.2f);
        var size = 1.9f + (seed % 3) * 0.25f;
        Shapes.Ball(tree.transform, "Leaves", LevelMaterials.Leaves, new Vec3(0f, 1.6f + size / 2f, 0f), size, size);
        Shapes.Ball(tree.transform, "Leaves", LevelMaterials.Leaves, new Vec3(0.2f, 2.3f + size * 0.6f, 0.1f), size * 0.6f, size * 0.6f);
        if (nudge > 0f) tree.AddComponent<RandomizePos>().xOffset = nudge;
    }

    private static void Rock(Transform parent, Vec3 centre, int seed)
    {
        var holder = Shapes.Empty(parent, "Rocks", centre);
        holder.transform.localRotation = Rotation.Euler(0f, seed * 47 % 360, 0f);
        Shapes.Ball(holder.transform, "Rock", LevelMaterials.Rock, new Vec3(-0.4f, 0.5f, 0.2f), 1.8f, 1.2f);
        Shapes.Ball(holder.transform, "Rock", LevelMaterials.Rock, new Vec3(0.7f, 0.35f, -0.4f), 1.1f, 0.8f);
        Shapes.Ball(holder.transform, "Rock", LevelMaterials.Rock, new Vec3(0.3f, 0.25f, 0.9f), 0.7f, 0.5f);
    }

    private static void Bush(Transform parent, Vec3 centre, int seed, float nudge)
    {
        var holder = Shapes.Empty(parent, "Bush", centre);
        Shapes.Disc(holder.transform, "Grass", LevelMaterials.Grass, 0f, 0f, 0f, 3f, 0.3f);
        var bush = Shapes.Empty(holder.transform, "Leaves", Vec3.Zero);
        bush.transform.localRotation = Rotation.Euler(0f, seed * 71 % 360, 0f);
        Shapes.Ball(bush.transform, "Leaf", LevelMaterials.Leaves, new Vec3(-0.5f, 0.8f, 0f), 1.4f, 1.1f);
        Shapes.Ball(bush.transform, "Leaf", LevelMaterials.Leaves, new Vec3(0.5f, 0.75f, 0.3f), 1.2f, 1f);
        Shapes.Ball(bush.transform, "Leaf", LevelMaterials.Grass, new Vec3(0.1f, 1f, -0.5f), 1.1f, 0.9f);
        if (nudge > 0f) bush.AddComponent<RandomizePos>().xOffset = nudge;
    }

    private static void Flowers(Transform parent, Vec3 centre, int seed)
    {
        var holder = Shapes.Empty(parent, "Flowers", centre);
        Shapes.Disc(holder.transform, "Grass", LevelMaterials.Grass, 0f, 0f, 0f, 3.2f, 0.3f);
        Material[] colours = [LevelMaterials.FlowerPink, LevelMaterials.FlowerYellow, LevelMaterials.FlowerWhite];
        Vec2[] spots = [new(-0.8f, -0.6f), new(0.7f, -0.7f), new(0.1f, 0.8f), new(-0.9f, 0.6f), new(0.9f, 0.4f)];
        for (var i = 0; i < spots.Length; i++)
        {
            Shapes.Ball(holder.transform, "Flower", colours[(i + seed) % colours.Length], new Vec3(spots[i].X, 0.55f, spots[i].Y), 0.55f, 0.45f);
        }
        // One bloom stands on one of a few spots, picked when the level starts.
        var bloom = Shapes.Ball(holder.transform, "Bloom", LevelMaterials.FlowerPink, new Vec3(0f, 0.6f, 0f), 0.7f, 0.6f);
        var pick = bloom.AddComponent<RandomizePos>();
        pick.fixedPositions = true;
        pick.fixedPositionsList = [new(0f, 0.6f), new(-0.3f, 0.6f), new(0.35f, 0.6f)];
    }
}
