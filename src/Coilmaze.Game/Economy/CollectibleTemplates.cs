/*
 * Assembles the coin and the diamond that CollectiblePlacer instantiates on the maze's spots: a
 * model, a trigger volume, an animator, the pickup behaviour and two particle systems. Coin and
 * Diamond make a new hierarchy with new materials on each call, while the animator controllers are
 * made on first use and then shared. The shared states animate a child by the name "Spin", so both
 * templates hang their model under a node of that name. Volume and particles sit outside it, so
 * the pickup's shrinking leaves them at full size.
 */
using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// The coin and diamond templates: a spinning gold coin standing on the path and a floating blue gem, each
/// with an idle sparkle, a pickup burst and a "PickUp" state that lifts and shrinks the model away.
/// </summary>
public static class CollectibleTemplates
{
    /// <summary>Radius of a coin's 2D volume (the head's own is its trigger radius).</summary>
    public const float CoinRadius = 0.9f;

    private static readonly Color CoinGold = new(1f, 0.8f, 0.18f);
    private static readonly Color GemBlue = new(0.35f, 0.85f, 1f);

    /// <summary>
    /// Coins and diamonds animate from this one controller, so a change to its states reaches both
    /// kinds of pickup.
    /// </summary>
    [ProcessCache]
    private static AnimatorController? _coinStates;
    [ProcessCache]
    private static AnimatorController? _markerStates;

    /// <summary>
    /// The behaviour's references are filled in by hand here. Coin.PickedUp skips a null one
    /// without a warning, so a forgotten assignment silently drops that part of the pickup.
    /// </summary>
    public static GameObject Coin()
    {
        var root = GameObject.CreateTemplate("Coin");
        var spin = new GameObject("Spin", root.transform);
        // The cylinder is 1 wide and 2 tall, so this scale gives a disc 1.8 across (twice
        // CoinRadius) and 0.24 thick; the quarter turn stands it on its edge.
        var face = Part(spin.transform, "Face", Mesh.Cylinder, new Material("Coin", CoinGold), Vec3.Zero, new Vec3(1.8f, 0.12f, 1.8f),
            Quat.CreateFromAxisAngle(Vec3.UnitX, MathF.PI / 2f));
        // As a child of the face it inherits the face's scale: 0.62 x 1.8 is about 1.12 wide and
        // 1.3 x 0.24 about 0.31 thick, so it shows about 0.04 proud on both sides.
        Part(face.transform, "Rim", Mesh.Cylinder, new Material("CoinRim", new Color(0.85f, 0.6f, 0.08f)), new Vec3(0f, 0f, 0f), new Vec3(0.62f, 1.3f, 0.62f));
        var volume = root.AddComponent<CircleCollider2D>();
        volume.isTrigger = true;
        volume.radius = CoinRadius;
        var animator = root.AddComponent<Animator>();
        animator.controller = CoinStates();
        var coin = root.AddComponent<Coin>();
        coin.animator = animator;
        coin.particleShine = Sparkle(root.transform, CoinGold);
        coin.particleCollected = Burst(root.transform, CoinGold);
        return root;
    }

    public static GameObject Diamond()
    {
        var root = GameObject.CreateTemplate("Diamond");
        var spin = new GameObject("Spin", root.transform);
        var material = new Material("Diamond", GemBlue);
        var tilt = Quat.CreateFromAxisAngle(Vec3.UnitX, MathF.PI / 4f) * Quat.CreateFromAxisAngle(Vec3.UnitZ, MathF.PI / 4f);
        Part(spin.transform, "Gem", Mesh.Cube, material, Vec3.Zero, new Vec3(1.3f, 1.3f, 1.3f), tilt);
        // This has to be a 3D volume because Diamond listens to OnTriggerEnter, whereas Coin
        // listens to OnTriggerEnter2D and carries a 2D circle.
        var volume = root.AddComponent<SphereCollider>();
        volume.isTrigger = true;
        volume.radius = 1f;
        var animator = root.AddComponent<Animator>();
        animator.controller = CoinStates();
        var diamond = root.AddComponent<Diamond>();
        diamond.animator = animator;
        diamond.particleShine = Sparkle(root.transform, GemBlue);
        diamond.particleCollected = Burst(root.transform, GemBlue);
        return root;
    }

    /// <summary>The pickups' states: a turning idle loop and "PickUp", a hop that shrinks the model to nothing.</summary>
    public static AnimatorController CoinStates() => _coinStates ??= new AnimatorController("Collectible")
        .AddState("Idle", 1.6f, true, s => s.Rotation("Spin", (0f, Vec3.Zero), (0.8f, new Vec3(0f, 180f, 0f)), (1.6f, new Vec3(0f, 360f, 0f))))
        .AddState(global::Coilmaze.Game.Coin.StatePickUp, 0.5f, false, s => s
            .Position("Spin", (0f, Vec3.Zero), (0.5f, new Vec3(0f, 3f, 0f)))
            .Scale("Spin", (0f, Vec3.One), (0.15f, new Vec3(1.5f)), (0.5f, Vec3.Zero)).Smooth());

    /// <summary>The diamond's marker bobs gently; the gem trails it.</summary>
    public static AnimatorController MarkerStates() => _markerStates ??= new AnimatorController("DiamondDummy")
        .AddState("Float", 2f, true, s => s.Position("", (0f, Vec3.Zero), (1f, new Vec3(0f, 0.6f, 0f)), (2f, Vec3.Zero)).Smooth());

    /// <summary>
    /// Scale passes down to children, so a part placed under another part is sized relative to it.
    /// Without a rotation the new node keeps the one it starts with.
    /// </summary>
    private static GameObject Part(Transform parent, string name, Mesh mesh, Material material, Vec3 position, Vec3 scale, Quat? rotation = null)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = position;
        go.transform.localScale = scale;
        if (rotation is Quat r) go.transform.localRotation = r;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.sharedMaterial = material;
        return go;
    }

    private static GameObject Sparkle(Transform parent, Color colour)
    {
        var go = new GameObject("ParticleShine", parent);
        var ps = go.AddComponent<ParticleSystem>();
        ps.loop = true;
        ps.burstCount = 0;
        // With no burst, three particles a second living 0.8 seconds leave two or three in view at
        // a time.
        ps.emissionRate = 3f;
        ps.startSpeed = 0.6f;
        ps.startLifetime = 0.8f;
        ps.startSize = 0.22f;
        ps.shapeRadius = 1f;
        ps.startColors = [colour, Color.White];
        return go;
    }

    private static GameObject Burst(Transform parent, Color colour)
    {
        var go = new GameObject("ParticleCollected", parent);
        var ps = go.AddComponent<ParticleSystem>();
        ps.burstCount = 24;
        ps.startSpeed = 7f;
        ps.startLifetime = 0.6f;
        ps.startSize = 0.3f;
        ps.endSizeFactor = 0.3f;
        ps.startColors = [colour, Color.White];
        // Starts switched off, because PickedUp sets it active to show the burst. Particles live
        // 0.6 seconds, well within the two seconds before the object is destroyed.
        go.SetActive(false);
        return go;
    }
}
