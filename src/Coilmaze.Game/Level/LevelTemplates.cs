using System.Runtime.CompilerServices;
using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// The templates of a level: pellet, waypoint, the stones that background spawners drop, and one template per
/// block variant. Templates live outside the scene, so they are made once per content and serve every level
/// load after it.
/// </summary>
public sealed class LevelTemplates
{
    private static readonly ConditionalWeakTable<LevelContent, LevelTemplates> Cache = new();

    /// <summary>Templates still being made a block type at a time (see <see cref="PrepareNext"/>).</summary>
    private static readonly ConditionalWeakTable<LevelContent, LevelTemplates> Unfinished = new();

    // The content is shared by every world of the process (tests run several side by side): one makes templates at a time.
    private static readonly object Making = new();

    private readonly LevelContent _content;
    private int _builtBlocks;

    private LevelTemplates(LevelContent content)
    {
        _content = content;
        Tuning = LevelTuning.From(content.Tuning);
        Pellet = BuildPellet(Tuning);
        Waypoint = BuildWaypoint(Tuning);
        Stones = BuildStones();
        Blocks = new GameObject[content.Blocks.Count][];
    }

    /// <summary>Makes the next block type's templates; false once every one is made.</summary>
    private bool BuildNextBlock()
    {
        if (_builtBlocks == Blocks.Length) return false;
        var block = _content.Blocks[_builtBlocks];
        Blocks[_builtBlocks] = block.Variants.Select(v => BlockTemplateBuilder.Build(block, v, Tuning, Stones)).ToArray();
        _builtBlocks++;
        return true;
    }

    public LevelTuning Tuning { get; }

    /// <summary>A pellet: tag "Pellet", a small sphere trigger, drawn with the shared pellet material.</summary>
    public GameObject Pellet { get; }

    /// <summary>A waypoint: tag "Waypoint", a small sphere trigger, with a hidden junction marker as its model.</summary>
    public GameObject Waypoint { get; }

    /// <summary>A cluster of stones, the decoration of background spawners.</summary>
    public GameObject Stones { get; }

    /// <summary>Block templates by block type, then variant (the order of `blocksContained`).</summary>
    public GameObject[][] Blocks { get; }

    /// <summary>The templates of <paramref name="content"/>, made on first use.</summary>
    public static LevelTemplates For(LevelContent content)
    {
        if (Cache.TryGetValue(content, out var made)) return made;
        lock (Making)
        {
            if (Cache.TryGetValue(content, out made)) return made;
            var templates = Unfinished.TryGetValue(content, out var started) ? started : new LevelTemplates(content);
            Unfinished.Remove(content);
            while (templates.BuildNextBlock())
            {
            }
            Cache.Add(content, templates);
            return templates;
        }
    }

    /// <summary>
    /// Makes a little more of <paramref name="content"/>'s templates ahead of the first level (the title screen calls it
    /// once a frame), so that level does not make them all at once; false when they are all made.
    /// </summary>
    public static bool PrepareNext(LevelContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        if (Cache.TryGetValue(content, out _)) return false;
        lock (Making)
        {
            if (Cache.TryGetValue(content, out _)) return false;
            if (!Unfinished.TryGetValue(content, out var templates))
            {
                Unfinished.Add(content, new LevelTemplates(content));
                return true;
            }
            if (templates.BuildNextBlock()) return true;
            For(content);
            return false;
        }
    }

    private static GameObject BuildPellet(LevelTuning tuning)
    {
        var pellet = GameObject.CreateTemplate("Pellet");
        pellet.tag = Tags.Pellet;
        pellet.transform.localScale = Vec3.One * tuning.PelletSize;
        var renderer = pellet.AddComponent<MeshRenderer>();
        renderer.mesh = Mesh.Sphere;
        renderer.sharedMaterial = LevelMaterials.Pellet;
        var volume = pellet.AddComponent<SphereCollider>();
        volume.isTrigger = true;
        // The collider grows with the object's scale; this keeps the trigger at its tuned radius.
        volume.radius = tuning.PelletTriggerRadius / tuning.PelletSize;
        return pellet;
    }

    private static GameObject BuildWaypoint(LevelTuning tuning)
    {
        var root = GameObject.CreateTemplate("Waypoint");
        root.tag = Tags.Waypoint;
        var volume = root.AddComponent<SphereCollider>();
        volume.isTrigger = true;
        volume.radius = tuning.WaypointTriggerRadius;
        var wp = root.AddComponent<Waypoint>();

        // The marker: a raised disc on the floor top with a ring around a darker centre, clear from above.
        var model = new GameObject("Model", root.transform);
        Shapes.Disc(model.transform, "Ring", LevelMaterials.Waypoint, 0f, 0f, 0f, 2.8f, 0.3f);
        Shapes.Disc(model.transform, "Plate", LevelMaterials.Path, 0f, 0f, 0f, 2.0f, 0.34f);
        Shapes.Disc(model.transform, "Core", LevelMaterials.Waypoint, 0f, 0f, 0f, 1.2f, 0.45f);
        model.SetActive(false);
        wp.model = model;
        return root;
    }

    private static GameObject BuildStones()
    {
        var stones = GameObject.CreateTemplate("Stones");
        Shapes.Ball(stones.transform, "Stone", LevelMaterials.Stone, new Vec3(-0.5f, 0.35f, -0.2f), 1.3f, 0.8f);
        Shapes.Ball(stones.transform, "Stone", LevelMaterials.Stone, new Vec3(0.6f, 0.3f, 0.4f), 0.9f, 0.6f);
        Shapes.Ball(stones.transform, "Stone", LevelMaterials.Stone, new Vec3(0.2f, 0.2f, -0.8f), 0.6f, 0.4f);
        return stones;
    }
}
