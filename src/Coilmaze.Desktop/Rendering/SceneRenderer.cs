using Coilmaze.Engine;
using Raylib_cs;
using Camera = Coilmaze.Engine.Camera;
using Color = Coilmaze.Engine.Color;
using Mesh = Coilmaze.Engine.Mesh;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Coilmaze.Desktop;

/// <summary>
/// Draws a world's scene with raylib: for every drawing camera (by depth) its background colour and
/// sky gradient, then every visible mesh renderer and merged level mesh by instanced draws with
/// simple directional lighting, particles, trails as ribbons facing the camera, and 3D texts facing
/// the screen. Geometry stays in the scene's left-handed space and the camera's view matrix mirrors z,
/// so the picture shows +x on the right; front faces therefore still wind clockwise on screen, and the
/// mesh upload reverses each triangle for GL's counter-clockwise culling.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const float SmallSpherePixels = 10f;
    // Made at its first use (the title draws nothing solid, so not on the way to the window's first frame); the
    // light of this frame goes to it when it is used.
    private LitShader? _litShader;
    private Vector3 _lightDirection;
    private Vector3 _lightColor;
    private Vector3 _ambientColor;
    private bool _lightToSet;
    private readonly GpuMeshCache _meshes = new();
    private readonly InstanceBatches _batches = new(SpareBatchLengths);

    // Instance lists made with the window (4,736 instances, about 300 KB), so that what a level draws later than its
    // first frame (the first level after the title, the snake growing, the end's confetti shower of 512) takes or
    // trades for one of them instead of growing its own in play.
    private static readonly int[] SpareBatchLengths = [1024, 1024, 512, 512, 256, 256, 256, 256, 64, 64, 64, 64, 64, 64, 64, 64, 16, 16, 16, 16, 16, 16, 16, 16];
    private readonly List<Camera> _cameras = new(2);
    private readonly Mesh _sphereLow = PrimitiveMeshes.Sphere(4, 6);
    private readonly TextMeshDrawer _text;
    private readonly List<Vector3> _trailPoints = new(256);
    private readonly List<float> _trailAges = new(256);

    public SceneRenderer(FontService fonts)
    {
        _text = new TextMeshDrawer(fonts);
    }

    private LitShader Shader
    {
        get
        {
            _litShader ??= new LitShader();
            if (_lightToSet)
            {
                _litShader.SetLight(_lightDirection, _lightColor, _ambientColor);
                _lightToSet = false;
            }
            return _litShader;
        }
    }

    /// <summary>Draws every camera's picture into the current frame (call between BeginDrawing and EndDrawing).</summary>
    private int _loadsDrawn = -1;

    public void DrawScene(World world, int width, int height)
    {
        DrawCameras(world, width, height);
        _framesDrawn++;
        if (_framesDrawn != WarmUpFrame && _framesDrawn != WarmUpFrame + 1) return;
        // The warm-up is the first level's drawing made ahead: a frame log counts it with the scene's making.
        long before = GC.GetAllocatedBytesForCurrentThread();
        WarmUp(transparent: _framesDrawn == WarmUpFrame + 1);
        world.CountSceneMaking(GC.GetAllocatedBytesForCurrentThread() - before);
    }

    // The first of the frames that warm the 3D drawing up, one kind of drawing a frame: early in the title,
    // which draws no 3D of its own, after the window's first frames, which are slow anyway.
    internal const int WarmUpFrame = 3;
    private int _framesDrawn;

    /// <summary>
    /// Uploads the built-in meshes and draws them once, invisibly into one pixel, in each way a level draws
    /// them (solid; or transparent and a ribbon), so that the first frame of the first level neither uploads them
    /// nor waits for the driver to make its programs for these kinds of drawing (a software renderer builds
    /// one the first time each is used: a few milliseconds each).
    /// </summary>
    private void WarmUp(bool transparent)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginScissorMode(0, 0, 1, 1);
        Rlgl.EnableDepthTest();
        // Fully transparent: the blending that is always on leaves the pixel as it was.
        var item = InstanceBatches.Pack(Matrix4x4.CreateTranslation(0.5f, 0.5f, -0.5f), new Color(1f, 1f, 1f, 0f));
        var shader = Shader;
        shader.SetLight(Light.DefaultDirection, Vector3.One, Vector3.One);
        // The next solid drawing sets this frame's light again.
        _lightToSet = true;
        shader.SetSurface(Vector3.Zero, true);
        if (transparent) Rlgl.DisableDepthMask();
        foreach (var mesh in (ReadOnlySpan<Mesh>)[Mesh.Sphere, _sphereLow, Mesh.Cube, Mesh.Cylinder, Mesh.Quad, Mesh.Plane])
        {
            if (!_meshes.TryGet(mesh, out RlMesh gpu)) continue;
            Raylib.DrawMeshInstanced(gpu, shader.Material, &item, 1);
        }
        if (transparent)
        {
            // A ribbon's triangle: the plain shader with depth test and no depth writes.
            Rlgl.DisableBackfaceCulling();
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.Color4ub(255, 255, 255, 0);
            Rlgl.Vertex3f(0f, 0f, -0.5f);
            Rlgl.Vertex3f(0f, 1f, -0.5f);
            Rlgl.Vertex3f(1f, 0f, -0.5f);
            Rlgl.End();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Raylib.EndScissorMode();
    }

    private void DrawCameras(World world, int width, int height)
    {
        var rs = RenderSystem.For(world);
        _meshes.BeginFrame();
        int loads = world.SceneManager.LoadCount;
        if (loads != _loadsDrawn)
        {
            _loadsDrawn = loads;
            _batches.SceneChanged();
        }
        rs.GetDrawingCameras(_cameras);
        if (_cameras.Count == 0)
        {
            Raylib.ClearBackground(RaylibConvert.ToRaylib(Color.Black));
            return;
        }
        for (int i = 0; i < _cameras.Count; i++)
        {
            var cam = _cameras[i];
            // ClearBackground clears depth too; the first camera always clears so nothing of the last frame shows.
            if (cam.clearFlags == CameraClearFlags.SolidColor || i == 0)
                Raylib.ClearBackground(RaylibConvert.ToRaylib(cam.clearFlags == CameraClearFlags.SolidColor ? cam.backgroundColor : Color.Black));
            else if (cam.clearFlags == CameraClearFlags.Depth)
                DepthClear.Clear();
            DrawGradient(rs, cam, i == 0, width, height);
            Draw3D(rs, cam, width, height);
            _text.Draw(rs, cam, width, height);
        }
    }

    private static void DrawGradient(RenderSystem rs, Camera cam, bool firstCamera, int width, int height)
    {
        var gradients = rs.Gradients;
        for (int i = 0; i < gradients.Count; i++)
        {
            var g = gradients[i];
            if (!g.enabled || !g.gameObject.activeInHierarchy) continue;
            bool onCamera = g.gameObject.GetComponent<Camera>() is not null;
            bool mine = onCamera ? ReferenceEquals(g.gameObject, cam.gameObject) : firstCamera;
            if (!mine) continue;
            var (top, bottom) = g.Colors;
            // An opaque sky replaces what is under it: without blending the rasteriser need not read the screen back.
            bool opaque = top.a >= 0.999f && bottom.a >= 0.999f;
            if (opaque)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableColorBlend();
            }
            Raylib.DrawRectangleGradientV(0, 0, width, height, RaylibConvert.ToRaylib(top), RaylibConvert.ToRaylib(bottom));
            Rlgl.DrawRenderBatchActive();
            if (opaque) Rlgl.EnableColorBlend();
            return;
        }
    }

    private void Draw3D(RenderSystem rs, Camera cam, int width, int height)
    {
        // The picture fills the screen below the camera's top inset (GL's viewport counts from the bottom).
        int viewHeight = Math.Max(1, (int)MathF.Round(height * cam.viewHeightShare));
        float aspect = width / (float)viewHeight;
        var view = cam.worldToCameraMatrix;
        var proj = cam.Projection(aspect);
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(RaylibConvert.ToRaylib(proj));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(RaylibConvert.ToRaylib(view));
        Rlgl.EnableDepthTest();
        if (viewHeight != height) Rlgl.Viewport(0, 0, width, viewHeight);
        // A cropping inset keeps the framing and cuts the picture off under the top of the interface.
        int cropTop = cam.insetCrops ? height - Math.Max(1, (int)MathF.Round(height * cam.drawnHeightShare)) : 0;
        if (cropTop > 0) Raylib.BeginScissorMode(0, cropTop, width, height - cropTop);

        SetLight(rs);
        Collect(rs, cam, viewHeight);
        DrawBatches(transparent: false);
        DrawTrails(rs, cam);
        DrawBatches(transparent: true);

        Raylib.EndMode3D();
        if (cropTop > 0) Raylib.EndScissorMode();
        if (viewHeight != height) Rlgl.Viewport(0, 0, width, height);
    }

    private void SetLight(RenderSystem rs)
    {
        var light = rs.MainLight;
        Vector3 dir, col, amb;
        if (light is null)
        {
            dir = Light.DefaultDirection;
            col = new Vector3(0.6f);
            amb = new Vector3(0.5f);
        }
        else
        {
            dir = Vector3.Normalize(light.direction);
            var c = light.color;
            col = new Vector3(c.r, c.g, c.b) * light.intensity;
            amb = new Vector3(c.r, c.g, c.b) * light.ambientIntensity;
        }
        _lightDirection = dir;
        _lightColor = col;
        _ambientColor = amb;
        _lightToSet = true;
    }

    /// <summary>
    /// Refills the batches for one camera, so layer filtering and the sphere detail are decided
    /// anew for each. An instance's colour travels with it, while mesh, lit, emission and
    /// transparency form the key that splits draws.
    /// </summary>
    private void Collect(RenderSystem rs, Camera cam, int height)
    {
        _batches.Clear();
        var camPos = cam.transform.position;
        var camFwd = cam.transform.forward;
        // Pixels per world unit at distance 1 (perspective) or at any distance (orthographic).
        float pixelScale = cam.orthographic
            ? height / (2f * MathF.Max(cam.orthographicSize, 1e-6f))
            : height / (2f * MathF.Tan(Math.Clamp(cam.fieldOfView, 0.01f, 179f) * (MathF.PI / 360f)));

        var renderers = rs.MeshRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.mesh;
            // Renderers that belong to a static batch are drawn through the merged groups below;
            // without this test they would appear twice.
            if (mesh is null || !r.enabled || r.staticBatch is not null) continue;
            var go = r.gameObject;
            if (!cam.ShowsLayer(go.layer) || !go.activeInHierarchy) continue;
            var t = r.transform;
            var world = t.localToWorldMatrix;
            // Only the shared built-in sphere is swapped for the coarse one; another mesh of the
            // same kind keeps its own geometry.
            if (mesh.kind == MeshKind.Sphere && ReferenceEquals(mesh, Mesh.Sphere))
            {
                var s = t.lossyScale;
                float radius = 0.5f * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
                // With a 60 degree view and 1080 pixels of height, pixelScale is about 935. A
                // sphere of radius 0.5 then measures 9.4 pixels at depth 50 and turns coarse, but
                // 11.7 at depth 40 and stays fine. Depth is taken along the view direction; the
                // floor avoids dividing by zero or by a negative depth behind the camera.
                float px = cam.orthographic ? radius * pixelScale : radius * pixelScale / MathF.Max(Vector3.Dot(world.Translation - camPos, camFwd), 1e-3f);
                if (px < SmallSpherePixels) mesh = _sphereLow;
            }
            var color = r.GetEffectiveColor(Engine.Material.ColorProperty, Color.White);
            var emission = r.GetEffectiveColor(Engine.Material.EmissionProperty, Color.Black);
            bool lit = r.sharedMaterial?.lit ?? true;
            _batches.Add(new BatchKey(mesh, lit, new Vector3(emission.r, emission.g, emission.b), color.a < 0.999f), world, color);
        }

        var batches = rs.StaticBatches;
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (!b.gameObject.activeInHierarchy) continue;
            var world = b.transform.localToWorldMatrix;
            var groups = b.groups;
            for (int g = 0; g < groups.Count; g++)
            {
                var grp = groups[g];
                if (!cam.ShowsLayer(grp.layer)) continue;
                // The group's override wins, then the material's own colour, then white. Emission
                // below falls back the same way, ending in black.
                var color = grp.colorOverride ?? (grp.material is { } m && m.TryGetColor(Engine.Material.ColorProperty, out var mc) ? mc : Color.White);
                var emission = grp.emissionOverride ?? (grp.material is { } m2 && m2.TryGetColor(Engine.Material.EmissionProperty, out var me) ? me : Color.Black);
                bool lit = grp.material?.lit ?? true;
                _batches.Add(new BatchKey(grp.mesh, lit, new Vector3(emission.r, emission.g, emission.b), color.a < 0.999f), world, color);
            }
        }

        var systems = rs.ParticleSystems;
        for (int i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            if (ps.Particles.Count == 0 || !cam.ShowsLayer(ps.gameObject.layer) || !ps.gameObject.activeInHierarchy) continue;
            var list = ps.Particles;
            for (int k = 0; k < list.Count; k++)
            {
                var p = list[k];
                var (color, size) = ps.Appearance(p);
                // Skips particles too faint or too small to show; the alpha limit is just above
                // one step of 255.
                if (color.a <= 0.004f || size <= 0f) continue;
                // Row-vector order: scale first, then rotate, then move. The particle system's own
                // transform is not applied, so p.position is taken as a world position.
                var world = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(p.rotation) * Matrix4x4.CreateTranslation(p.position);
                _batches.Add(new BatchKey(ps.mesh, true, Vector3.Zero, color.a < 0.999f), world, color);
            }
        }
    }

    private void DrawBatches(bool transparent)
    {
        var used = _batches.Used;
        bool any = false;
        // Solid batches cover what is behind them: blending them would only make the rasteriser read the screen back.
        if (!transparent)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
        }
        for (int i = 0; i < used.Count; i++)
        {
            var b = used[i];
            if (b.Key.Transparent != transparent) continue;
            if (!_meshes.TryGet(b.Key.Mesh, out RlMesh gpu)) continue;
            if (transparent && !any)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                any = true;
            }
            var shader = Shader;
            shader.SetSurface(b.Key.Emission, b.Key.Lit);
            fixed (Matrix4x4* items = b.Items)
                Raylib.DrawMeshInstanced(gpu, shader.Material, items, b.Count);
        }
        if (any) Rlgl.EnableDepthMask();
        if (!transparent) Rlgl.EnableColorBlend();
    }

    private void DrawTrails(RenderSystem rs, Camera cam)
    {
        var trails = rs.Trails;
        bool started = false;
        var camPos = cam.transform.position;
        for (int i = 0; i < trails.Count; i++)
        {
            var tr = trails[i];
            // The test for a positive time also protects the division by tr.time below.
            if (!tr.isVisible || !cam.ShowsLayer(tr.gameObject.layer) || tr.time <= 0f) continue;
            double now = rs.World.Time.time;
            _trailPoints.Clear();
            _trailAges.Clear();
            var pts = tr.Points;
            for (int k = 0; k < pts.Count; k++)
            {
                // Age as a share of the trail's lifetime: a point recorded 0.5 s ago on a 2 s
                // trail has age 0.25. From 1 on it has expired.
                float age = (float)((now - pts[k].time) / tr.time);
                if (age >= 1f) continue;
                _trailPoints.Add(pts[k].position);
                _trailAges.Add(Math.Clamp(age, 0f, 1f));
            }
            // The head follows the object itself, not only its last recorded point.
            if (tr.emitting)
            {
                var head = tr.transform.position;
                // Adds the head only if it lies more than 0.0001 units from the last point, which
                // avoids a segment with almost no length.
                if (_trailPoints.Count == 0 || Vector3.DistanceSquared(_trailPoints[^1], head) > 1e-8f)
                {
                    _trailPoints.Add(head);
                    _trailAges.Add(0f);
                }
            }
            // DrawRibbon reads the point at index 1 without checking, so it needs at least two.
            if (_trailPoints.Count < 2) continue;
            if (!started)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                // A ribbon's winding on screen depends on how the trail runs, so culling could
                // hide parts of it.
                Rlgl.DisableBackfaceCulling();
                started = true;
            }
            DrawRibbon(tr, camPos);
        }
        if (started)
        {
            // The ribbons are only queued until now; they must be drawn before culling and depth
            // writing come back.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
        }
    }

    /// <summary>
    /// Builds a strip from the two scratch lists: each point gets a left and a right edge, and each
    /// pair of neighbouring points becomes two triangles. Four points give 3 segments and 18
    /// vertices.
    /// </summary>
    private void DrawRibbon(TrailRenderer tr, Vector3 camPos)
    {
        int n = _trailPoints.Count;
        var gradient = tr.colorGradient;
        Vector3 prevLeft = default, prevRight = default;
        RlColor prevColor = default;
        Rlgl.Begin(DrawMode.Triangles);
        for (int k = 0; k < n; k++)
        {
            var p = _trailPoints[k];
            // End points use their single neighbour; inner points use the line from the previous
            // to the next one, which smooths the bends.
            var tangent = k == 0 ? _trailPoints[1] - p : k == n - 1 ? p - _trailPoints[k - 1] : _trailPoints[k + 1] - _trailPoints[k - 1];
            var toCam = camPos - p;
            // At right angles to both the trail and the line to the camera, so the flat side faces
            // the viewer. If the trail points straight at the camera the product vanishes, and the
            // x axis stands in.
            var side = Vector3.Cross(tangent, toCam);
            side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : Vector3.UnitX;
            float age = _trailAges[k];
            // WidthAt gives the full width, and half goes to each side: 0.4 moves each edge 0.2
            // from the centre.
            side *= tr.WidthAt(age) * 0.5f;
            var color = RaylibConvert.ToRaylib(gradient.Evaluate(age));
            var left = p - side;
            var right = p + side;
            if (k > 0)
            {
                Vertex(prevLeft, prevColor);
                Vertex(prevRight, prevColor);
                Vertex(right, color);
                Vertex(prevLeft, prevColor);
                Vertex(right, color);
                Vertex(left, color);
            }
            prevLeft = left;
            prevRight = right;
            prevColor = color;
        }
        Rlgl.End();
    }

    /// <summary>
    /// The colour must be set first, because rlgl attaches the current colour to each vertex as it
    /// is added.
    /// </summary>
    private static void Vertex(Vector3 p, RlColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _litShader?.Dispose();
    }
}
