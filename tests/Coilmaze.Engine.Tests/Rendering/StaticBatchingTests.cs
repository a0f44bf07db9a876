/*
 * Checks merging the renderers under a root into one mesh per material and colour override. Tile
 * places cubes under a root, StaticBatching.Combine returns the batch, and the tests read its
 * groups. These follow later changes to the source renderers, so the tests read batch.groups anew
 * after each change. Meshes can also be reused between worlds when the same pieces are merged
 * again.
 */
using Coilmaze.Engine;

namespace Coilmaze.Engine.Tests;

public class StaticBatchingTests
{
    /// <summary>
    /// The position is local to the parent, so the tiles follow wherever the root is placed.
    /// </summary>
    private static MeshRenderer Tile(Transform parent, Material m, Vector3 position)
    {
        var go = new GameObject("Tile", parent);
        go.transform.localPosition = position;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Cube;
        r.sharedMaterial = m;
        return r;
    }

    [Fact]
    public void Combine_merges_one_mesh_per_material_and_colour_and_the_originals_stop_drawing_alone()
    {
        var path = new Material("Path", Color.White);
        var marker = new Material("Marker", Color.Grey);
        GameObject root = null!;
        var tiles = new List<MeshRenderer>();
        TestWorld.Create(_ =>
        {
            root = new GameObject("Block");
            root.transform.position = new Vector3(100f, 0f, 0f);
            for (int i = 0; i < 4; i++) tiles.Add(Tile(root.transform, path, new Vector3(i * 4f, 0f, 0f)));
            tiles.Add(Tile(root.transform, marker, Vector3.Zero));
            // Same material as the path tiles but with its own colour, so it cannot share their
            // mesh.
            var red = Tile(root.transform, path, new Vector3(0f, 0f, 8f));
            var block = new MaterialPropertyBlock();
            block.SetColor("_Color", Color.Red);
            red.SetPropertyBlock(block);
            tiles.Add(red);
        });

        var batch = StaticBatching.Combine(root)!;
        Assert.Equal(6, batch.sourceCount);
        Assert.All(tiles, t => Assert.True(t.isPartOfStaticBatch && t.gameObject.isStatic));
        var groups = batch.groups;
        // Six tiles give three groups: four plain path tiles, one marker and one red path tile.
        Assert.Equal(3, groups.Count);
        // The red group uses the path material too, so the material alone would match twice.
        var pathGroup = groups.Single(g => g.material == path && g.colorOverride is null);
        Assert.Equal(4 * Mesh.Cube.vertexCount, pathGroup.mesh.vertexCount);
        Assert.Equal(Color.Red, groups.Single(g => g.colorOverride is not null).colorOverride);

        // Geometry is kept in the root's space: drawn with the root's transform it lands where the tiles are.
        var far = pathGroup.mesh.vertices.Max(v => v.X);
        // The last path tile is centred at x = 12 and a cube reaches 0.5 further. The root's
        // offset of 100 appears only after the transform below.
        Assert.Equal(12.5f, far, 4);
        Assert.Equal(112.5f, Vector3.Transform(new Vector3(far, 0f, 0f), root.transform.localToWorldMatrix).X, 3);

        // Merging again adds nothing new.
        Assert.Same(batch, StaticBatching.Combine(root));
        Assert.Equal(6, batch.sourceCount);
    }

    [Fact]
    public void A_merge_of_the_same_pieces_takes_the_meshes_made_before_and_a_changed_piece_makes_new_ones()
    {
        var path = new Material("Path", Color.White);
        // Two loads of the same level: the same block, built anew in a new world each time.
        StaticBatch Load(Vector3 rootAt, float lastTileX)
        {
            GameObject root = null!;
            TestWorld.Create(_ =>
            {
                root = new GameObject("Block");
                root.transform.position = rootAt;
                for (int i = 0; i < 3; i++) Tile(root.transform, path, new Vector3(i * 4f, 0f, 0f));
                Tile(root.transform, path, new Vector3(lastTileX, 0f, 4f));
            });
            return StaticBatching.Combine(root)!;
        }

        var first = Load(new Vector3(7f, 0f, 3f), 8f).groups;
        var again = Load(new Vector3(7f, 0f, 3f), 8f).groups;
        // The very same mesh object is expected, although the world, root and tiles are all new.
        Assert.Same(first[0].mesh, again[0].mesh);
        var moved = Load(new Vector3(7f, 0f, 3f), 12f).groups;
        Assert.NotSame(first[0].mesh, moved[0].mesh);
        // The new mesh must hold the moved tile: 12 plus half a cube is 12.5.
        Assert.Equal(12.5f, moved[0].mesh.vertices.Max(v => v.X), 4);
    }

    [Fact]
    public void A_hidden_or_destroyed_merged_renderer_drops_out_of_the_merged_mesh()
    {
        var path = new Material("Path", Color.White);
        GameObject root = null!;
        var tiles = new List<MeshRenderer>();
        var host = TestWorld.Create(_ =>
        {
            root = new GameObject("Block");
            for (int i = 0; i < 3; i++) tiles.Add(Tile(root.transform, path, new Vector3(i, 0f, 0f)));
        });
        var batch = StaticBatching.Combine(root)!;
        // Three cubes of 24 vertices each. Every piece that drops out below takes 24 away.
        Assert.Equal(72, batch.groups[0].mesh.vertexCount);

        tiles[0].enabled = false;
        // Takes effect on the next read, without a step.
        Assert.Equal(48, batch.groups[0].mesh.vertexCount);
        tiles[1].gameObject.SetActive(false);
        Assert.Equal(24, batch.groups[0].mesh.vertexCount);
        EngineObject.Destroy(tiles[2].gameObject);
        // The destroyed tile is checked after a step. With no piece left, the group itself goes
        // rather than staying as an empty mesh.
        host.Step();
        Assert.Empty(batch.groups);
    }

    [Fact]
    public void Nothing_to_merge_gives_no_batch_and_templates_are_refused()
    {
        GameObject empty = null!;
        TestWorld.Create(_ => empty = new GameObject("Empty"));
        // An object with no renderers gives null, so callers have to check the result.
        Assert.Null(StaticBatching.Combine(empty));
        Assert.Throws<InvalidOperationException>(() => StaticBatching.Combine(GameObject.CreateTemplate("T")));
    }
}
