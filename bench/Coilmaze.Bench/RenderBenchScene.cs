/*
 * Computes a fixed frame by index arithmetic, without random numbers. The constructor fills the
 * lists with world-space matrices and colours; the trail is derived from the first body entry, so
 * the body has to be filled before it. Build reads the lists and the camera fields and makes game
 * objects through Place, which splits each matrix back into scale, rotation and position. A change
 * to the camera fields counts only if made before Build.
 */
using System.Numerics;
using Coilmaze.Engine;

namespace Coilmaze.Bench;

/// <summary>
/// The heavy synthetic frame of the render benchmark, as a scene and as plain lists of the same
/// geometry: 150 floor tiles, 60 waypoint markers, 400 pellets, a head and 200 body parts in their own
/// colours, a 150-point trail, 40 particles and a HUD.
/// </summary>
internal sealed class RenderBenchScene
{
    public const int Tiles = 150;
    public const int Markers = 60;
    public const int Pellets = 400;
    public const int BodyParts = 200;
    public const int TrailPoints = 150;
    public const int Particles = 40;

    public static readonly Color FloorColor = new(0.93f, 0.90f, 0.84f, 1f);
    public static readonly Color MarkerColor = new(0.70f, 0.66f, 0.60f, 1f);
    public static readonly Color PelletColor = new(1f, 0.85f, 0.3f, 1f);
    public static readonly string[] HudLines = { "LEVEL 12", "SCORE 3450", "COMBO x4" };

    public readonly List<(Matrix4x4 World, Color Color)> tiles = new();
    public readonly List<(Matrix4x4 World, Color Color)> markers = new();
    public readonly List<(Matrix4x4 World, Color Color)> pellets = new();
    public readonly List<(Matrix4x4 World, Color Color)> body = new();
    public readonly List<Vector3> trail = new();
    public readonly List<(Matrix4x4 World, Color Color)> particles = new();

    public Vector3 cameraPosition = new(0f, 26f, -6f);
    public Vector3 cameraTarget = new(0f, 0f, 18f);

    public RenderBenchScene()
    {
        for (int i = 0; i < Tiles; i++)
        {
            // Ten columns by fifteen rows: i = 37 gives column 7, row 3, so x = 10 and z = 12.
            // Centres are 4 apart and the scale is 3.8, which leaves a narrow gap.
            int x = i % 10, z = i / 10;
            tiles.Add((Trs(new Vector3(x * 4f - 18f, -0.25f, z * 4f), new Vector3(3.8f, 0.5f, 3.8f)), FloorColor));
        }
        for (int i = 0; i < Markers; i++)
        {
            // Markers take odd rows only: i = 25 gives row 2 * 2 + 1 = 5, so z = 20. The last row
            // is 11, still within the tiles' fifteen.
            int x = i % 10, z = i / 10 * 2 + 1;
            markers.Add((Trs(new Vector3(x * 4f - 18f, 0.1f, z * 4f), new Vector3(1f, 0.2f, 1f)), MarkerColor));
        }
        for (int i = 0; i < Pellets; i++)
        {
            int x = i % 20, z = i / 20;
            pellets.Add((Trs(new Vector3(x * 2f - 19f, 0.5f, z * 2f + 1f), new Vector3(0.4f)), PelletColor));
        }
        // The bound is inclusive, so the list gets 201 entries: the head at index 0 and 200 parts
        // after it. z falls from 40 to 4 along the snake.
        for (int i = 0; i <= BodyParts; i++)
        {
            float t = i * 0.18f;
            var pos = new Vector3(MathF.Sin(t * 0.8f) * 8f, 0.6f, 40f - t);
            // The cast keeps the division in floating point; as integers it would give 0 for all
            // but the last part. Blue climbs from 0.1 to 0.9.
            var c = new Color(1f, 0.45f + 0.5f * MathF.Abs(MathF.Sin(i * 0.05f)), 0.1f + 0.8f * (i / (float)BodyParts), 1f);
            body.Add((Trs(pos, new Vector3(1.2f)), c));
        }
        var head = body[0].World.Translation;
        for (int i = 0; i < TrailPoints; i++) trail.Add(head + new Vector3(MathF.Sin(i * 0.1f) * 2f, 0.2f, i * 0.12f));
        // The points were made from the head outward; reversing puts the far end first and the
        // head's end last, the order in which Build adds them.
        trail.Reverse();
        for (int i = 0; i < Particles; i++)
        {
            var p = new Vector3(MathF.Cos(i) * 3f, 1f + (i % 5) * 0.4f, 20f + MathF.Sin(i) * 3f);
            // System.Numerics multiplies row vectors, so the leftmost matrix acts first: scale,
            // turn, then move. With the translation earlier, the position itself would be turned
            // or scaled.
            particles.Add((Matrix4x4.CreateScale(0.3f) * Matrix4x4.CreateFromYawPitchRoll(i, i * 0.5f, 0f) * Matrix4x4.CreateTranslation(p), new Color(0.3f + (i % 3) * 0.3f, 0.8f, 1f - (i % 4) * 0.2f, 0.8f)));
        }
    }

    private static Matrix4x4 Trs(Vector3 p, Vector3 s) => Matrix4x4.CreateScale(s) * Matrix4x4.CreateTranslation(p);

    /// <summary>Builds the same geometry as objects of a world, the way the game's scene holds them.</summary>
    public void Build(World world)
    {
        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camGo.transform.position = cameraPosition;
        camGo.transform.LookAt(cameraTarget);
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        var sky = camGo.AddComponent<BackgroundGradient>();
        sky.topColor = new Color(0.2f, 0.45f, 0.8f, 1f);
        sky.bottomColor = new Color(0.7f, 0.86f, 0.97f, 1f);
        new GameObject("Sun").AddComponent<Light>().transform.rotation = Rotation.Euler(55f, -30f, 0f);

        var floorMat = new Material("Path", FloorColor);
        var markerMat = new Material("Waypoints", MarkerColor);
        var pelletMat = new Material("Pellets", PelletColor);
        var bodyMat = new Material("Body", Color.White);
        var level = new GameObject("Level");
        foreach (var (m, _) in tiles) Place("Tile", Mesh.Cube, floorMat, m, level.transform);
        foreach (var (m, _) in markers) Place("Marker", Mesh.Cube, markerMat, m, level.transform);
        // Comes after both loops, because the tiles and markers must already hang under the level
        // object. Pellets and body parts get no parent and stay outside it.
        StaticBatching.Combine(level);
        foreach (var (m, _) in pellets) Place("Pellet", Mesh.Sphere, pelletMat, m, null);
        var block = new MaterialPropertyBlock();
        GameObject? head = null;
        foreach (var (m, c) in body)
        {
            var go = Place(head is null ? "Head" : "Body", Mesh.Sphere, bodyMat, m, null);
            head ??= go;
            // The parts share one white material; each colour goes in through the property block,
            // so no material is made per part.
            block.SetColor(Material.ColorProperty, c);
            go.GetComponent<MeshRenderer>()!.SetPropertyBlock(block);
        }
        var tr = head!.AddComponent<TrailRenderer>();
        tr.time = 1e6f;
        tr.emitting = false;
        tr.startWidth = 1f;
        tr.endWidth = 0.2f;
        tr.colorGradient = Gradient.FromTo(new Color(1f, 0.4f, 0.1f, 0.9f), new Color(1f, 0.9f, 0.2f, 0.1f));
        foreach (var p in trail) tr.AddPosition(p);

        var fx = new GameObject("Particles");
        fx.transform.position = new Vector3(0f, 1f, 20f);
        var ps = fx.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.startLifetime = 1e5f;
        ps.startSpeed = 0.01f;
        ps.shapeRadius = 3f;
        ps.startSize = 0.3f;
        ps.fadeOut = false;
        ps.startColor = new Color(0.3f, 0.8f, 1f, 0.8f);
        // Only the count is shared with the particles list: placement and colour come from the
        // system's own settings, made before this call.
        ps.Emit(Particles);
    }

    private static GameObject Place(string name, Mesh mesh, Material mat, Matrix4x4 m, Transform? parent)
    {
        var go = new GameObject(name);
        // The split works because these matrices are built from scale, rotation and translation;
        // one with shear could not be taken apart this way.
        Matrix4x4.Decompose(m, out var s, out var r, out var t);
        go.transform.localScale = s;
        go.transform.rotation = r;
        go.transform.position = t;
        if (parent is not null) go.transform.SetParent(parent);
        var mr = go.AddComponent<MeshRenderer>();
        mr.mesh = mesh;
        mr.sharedMaterial = mat;
        return go;
    }
}
