/*
 * Puts a showcase scene together in code, with no scene file. Register hands Build to the scene
 * manager without calling it, and Build then creates the camera, light, floor, props, effects and
 * interface in one pass. Solid makes the mesh objects and returns them, so that Build can turn
 * them, parent them or add components. After that the motion comes from the components, such as
 * DemoOrbit on the head.
 */
using Coilmaze.Engine;

namespace Coilmaze.Desktop;

/// <summary>
/// A small scene that shows what the window draws: a lit floor merged into one mesh, cubes, spheres
/// and a cylinder, a body of spheres each in its own colour, an orbiting head with a trail, confetti,
/// a 3D title and a button. The red cube stands at +x (right on screen), the blue one at -x.
/// </summary>
internal static class DemoScene
{
    /// <summary>
    /// Used as the camera's background colour only; the gradient beside it has two colours of its
    /// own and does not follow a change made here.
    /// </summary>
    public static readonly Color Sky = new(0.33f, 0.62f, 0.86f, 1f);
    public static readonly Color RedCube = new(0.90f, 0.15f, 0.15f, 1f);
    public static readonly Color BlueCube = new(0.15f, 0.30f, 0.95f, 1f);
    /// <summary>
    /// At y 1 a cube scaled to 2 rests on the floor, whose top is at y 0, taking the cube mesh as
    /// one unit wide.
    /// </summary>
    public static readonly Vector3 RedCubePosition = new(5f, 1f, 0f);
    public static readonly Vector3 BlueCubePosition = new(-5f, 1f, 0f);

    /// <summary>Registers the demo as scene 0.</summary>
    public static void Register(World world, LaunchOptions options)
    {
        // Matches whenever a seed was given, 0 included; without one the render system's seed is
        // left alone.
        if (options.Seed is int seed) RenderSystem.For(world).Seed(seed);
        world.SceneManager.Register(0, "Demo", Build);
    }

    /// <summary>
    /// Creates the whole scene from fixed values. Order matters in a few places: an object is
    /// positioned before it is aimed, and the floor is filled before it is combined.
    /// </summary>
    public static void Build(World world)
    {
        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camGo.transform.position = new Vector3(0f, 20f, -14f);
        // Comes after the position is set, since the direction is worked out from where the camera
        // stands. Looking down and towards +z keeps +x on the right of the screen.
        camGo.transform.LookAt(new Vector3(0f, 0f, 2f));
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 55f;
        cam.backgroundColor = Sky;
        var sky = camGo.AddComponent<BackgroundGradient>();
        sky.topColor = new Color(0.20f, 0.45f, 0.80f, 1f);
        sky.bottomColor = new Color(0.70f, 0.86f, 0.97f, 1f);
        var post = camGo.AddComponent<PostProcess>();
        post.vignetteEnabled = true;
        post.vignetteIntensity = 0.35f;

        var sun = new GameObject("Sun");
        sun.transform.rotation = Rotation.Euler(55f, -30f, 0f);
        sun.AddComponent<Light>();

        var floorMat = new Material("Path", new Color(0.93f, 0.90f, 0.84f, 1f));
        var markerMat = new Material("Waypoints", new Color(0.70f, 0.66f, 0.60f, 1f));
        var floor = new GameObject("Floor");
        // Five columns by seven rows give 35 tiles. Their centres are 4 apart and they are 3.8
        // wide, which leaves a gap of 0.2 between neighbours.
        for (int x = -2; x <= 2; x++)
        {
            for (int z = -2; z <= 4; z++)
            {
                var tile = Solid("Tile", Mesh.Cube, floorMat, new Vector3(x * 4f, -0.25f, z * 4f), new Vector3(3.8f, 0.5f, 3.8f));
                tile.transform.SetParent(floor.transform);
                // Marks alternate tiles like a chessboard, 18 of the 35. Negative sums work too:
                // -4 % 2 is 0, while -3 % 2 is -1 and so is skipped.
                if ((x + z) % 2 == 0)
                {
                    var marker = Solid("Marker", Mesh.Cube, markerMat, new Vector3(x * 4f, 0.1f, z * 4f), new Vector3(1f, 0.2f, 1f));
                    marker.transform.SetParent(floor.transform);
                }
            }
        }
        // Must follow the loops, because the tiles and markers to be merged have to be under this
        // root by then.
        StaticBatching.Combine(floor);

        Solid("Red Cube", Mesh.Cube, new Material("Red", RedCube), RedCubePosition, new Vector3(2f, 2f, 2f)).transform.rotation = Rotation.Euler(0f, 20f, 0f);
        Solid("Blue Cube", Mesh.Cube, new Material("Blue", BlueCube), BlueCubePosition, new Vector3(2f, 2f, 2f)).transform.rotation = Rotation.Euler(0f, -20f, 0f);
        Solid("Green Sphere", Mesh.Sphere, new Material("Green", new Color(0.20f, 0.80f, 0.30f, 1f)), new Vector3(0f, 1.5f, 8f), new Vector3(3f, 3f, 3f));
        Solid("Cylinder", Mesh.Cylinder, new Material("Purple", new Color(0.60f, 0.30f, 0.85f, 1f)), new Vector3(6f, 1.5f, 10f), new Vector3(1.5f, 1.5f, 1.5f));

        // A body of spheres sharing one material, each recoloured by its own override.
        var bodyMat = new Material("Body", new Color(1f, 0.8f, 0.2f, 1f));
        var block = new MaterialPropertyBlock();
        for (int i = 0; i < 10; i++)
        {
            var part = Solid("Body " + i, Mesh.Sphere, bodyMat, new Vector3(-6f + i * 0.9f, 0.6f, -6f), new Vector3(1.1f, 1.1f, 1.1f));
            // The first sphere gets no override and shows the material's own colour, which is also
            // what the formula below would give for i = 0.
            if (i == 0) continue;
            // Green falls and blue rises along the row, so the last sphere (i = 9) gets green 0.26
            // and blue 0.83. Both stay within 0 to 1; a much longer row would leave that range.
            block.SetColor(Material.ColorProperty, new Color(1f, 0.8f - i * 0.06f, 0.2f + i * 0.07f, 1f));
            part.GetComponent<MeshRenderer>()!.SetPropertyBlock(block);
        }

        var head = Solid("Head", Mesh.Sphere, new Material("Head", new Color(1f, 0.45f, 0.1f, 1f)), new Vector3(5f, 1f, 2f), new Vector3(1.2f, 1.2f, 1.2f));
        var orbit = head.AddComponent<DemoOrbit>();
        // With the default radius of 5 and a starting angle of 0, the circle begins at (5, 1, 2),
        // just where the head was placed. Move one without the other and the head jumps on its
        // first fixed step, with the trail behind it. At speed 6 a lap takes about 5.2 seconds.
        orbit.center = new Vector3(0f, 1f, 2f);
        var trail = head.AddComponent<TrailRenderer>();
        trail.time = 0.8f;
        trail.startWidth = 1f;
        trail.endWidth = 0.1f;
        // The end colour has alpha 0, so the trail fades out instead of stopping at a hard edge.
        trail.colorGradient = Gradient.FromTo(new Color(1f, 0.35f, 0.05f, 0.95f), new Color(1f, 0.85f, 0.2f, 0f));

        var confetti = new GameObject("Confetti");
        confetti.transform.position = new Vector3(-6f, 2f, 10f);
        confetti.transform.rotation = Rotation.Euler(-90f, 0f, 0f);
        var ps = confetti.AddComponent<ParticleSystem>();
        ps.loop = true;
        ps.emissionRate = 40f;
        ps.burstCount = 30;
        ps.shape = ParticleShape.Cone;
        ps.startSpeed = 9f;
        ps.gravityModifier = 1f;
        ps.startLifetime = 1.6f;
        ps.startSize = 0.35f;
        ps.startColors = new[] { new Color(1f, 0.3f, 0.4f, 1f), new Color(0.3f, 0.8f, 1f, 1f), new Color(1f, 0.9f, 0.2f, 1f), new Color(0.5f, 1f, 0.4f, 1f) };

        var title = new GameObject("Title");
        title.transform.position = new Vector3(0f, 5f, 14f);
        var text = title.AddComponent<TextMesh>();
        text.text = "COILMAZE\n3D text";
        text.characterSize = 2.2f;
        text.bold = true;
        text.color = Color.White;

        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        // The button hangs under the canvas and the label under the button, so each is laid out
        // within its parent.
        var buttonObject = new GameObject("Button", canvas.transform);
        buttonObject.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.1f), new Vector2(480f, 160f), Vector2.Zero);
        buttonObject.AddComponent<Image>().color = ButtonColor;
        var button = buttonObject.AddComponent<Button>();
        button.onClick.AddListener(() => Debug.Log("Demo button pressed."));
        var labelObject = new GameObject("Label", buttonObject.transform);
        labelObject.AddComponent<UiRect>().Stretch();
        var label = labelObject.AddComponent<Text>();
        label.text = "TAP";
        label.fontSize = 64;
        label.bold = true;
        label.alignment = TextAnchor.MiddleCenter;
        label.color = Color.White;
    }

    /// <summary>The demo button's colour at rest.</summary>
    internal static readonly Color ButtonColor = new(0.98f, 0.55f, 0.10f, 1f);

    /// <summary>
    /// The material is assigned as shared, not made anew for each object: the floor tiles use one
    /// instance and the body spheres another, so changing such a material affects all its users. A
    /// colour for one object alone goes through a property block, as on the body.
    /// </summary>
    private static GameObject Solid(string name, Mesh mesh, Material material, Vector3 position, Vector3 scale)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.transform.localScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
        return go;
    }
}
