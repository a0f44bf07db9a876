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

    private LevelTemplates(LevelContent content)
    {
        Tuning = LevelTuning.From(content.Tuning);
        Pellet = BuildPellet(Tuning);
        Waypoint = BuildWaypoint(Tuning);
        Stones = BuildStones();
        Blocks = content.Blocks
            .Select(b => b.Variants.Select(v => BlockTemplateBuilder.Build(b, v, Tuning, Stones)).ToArray())
            .ToArray();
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
    public static LevelTemplates For(LevelContent content) => Cache.GetValue(content, c => new LevelTemplates(c));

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
