/*
 * Compares the frame times of the game's window host with those of a hand-written raylib loop
 * drawing the same scene data. The scene is loaded first, then the window opened, and only then
 * are the HUD and the bare loop built, since they make GPU resources and read the loaded scene.
 * After both have warmed up, they take turns in blocks of up to 50 frames. The frames of each kind
 * are pooled, and the ratio of their percentiles is the result. Both draw their text through one
 * shared method, so the HUD costs them the same calls.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Coilmaze.Desktop;
using Coilmaze.Engine;
using Raylib_cs;
using Camera = Coilmaze.Engine.Camera;
using Color = Coilmaze.Engine.Color;
using Mesh = Coilmaze.Engine.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Coilmaze.Bench;

/// <summary>
/// Draws the heavy synthetic frame at 540 x 960 with the game's renderer and the same geometry with the
/// cheapest bare raylib loop (precomputed instance arrays, own indexed spheres, one instanced draw per mesh
/// kind), in one window and one process, in alternating short blocks so that a drift of the machine's speed
/// moves both alike; prints the pooled median and 95th-percentile frame times and their ratio. Run it under
/// a display: `dotnet run -c Release --project bench/Coilmaze.Bench -- render [frames] [shot.png]`.
/// </summary>
internal static class RenderBench
{
    /// <summary>
    /// Frames each loop draws before measuring starts, so first-use costs stay out of the figures.
    /// </summary>
    private const int Warmup = 60;

    /// <summary>Frames of one block of either kind.</summary>
    private const int Block = 50;

    /// <param name="args">The benchmark's own arguments: frames of each kind (default 600) and a PNG of the game renderer's last frame.</param>
    public static int Run(string[] args)
    {
        int frames = 600;
        // Text that is not a number, zero and negative numbers leave the default of 600.
        if (args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0) frames = n;
        // The picture's path is the second argument, so a frame count has to come before it.
        string? shot = args.Length > 1 ? args[1] : null;
        // Either variable is enough. The check comes before any window is opened, so a run without
        // a display ends with a message.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("render bench: needs a display (run it under xvfb-run)");
            return 2;
        }
        var scene = new RenderBenchScene();
        var world = new World();
        world.SceneManager.Register(0, "Bench", scene.Build);
        // Runs scene.Build, which has to happen before BareLoop copies the scene's lists and looks
        // up the main camera.
        world.SceneManager.LoadNow(0);
        // To raylib a target of 0 means no frame cap; a cap would pad both loops to the same
        // length and hide their difference.
        var settings = new WindowSettings { Title = "Coilmaze render bench", Resizable = false, TargetFps = 0 };
        using var host = new WindowHost(world, settings) { RecordFrameTimes = true };
        host.Open();
        using var hud = new HudPass(settings);
        host.AddPass(hud);
        // Being declared last, it is disposed first, then the HUD, then the host, so GPU resources
        // are released before the host that opened the window goes.
        using var bare = new BareLoop(scene, world, settings);

        host.Run(Warmup);
        bare.Run(Warmup);
        // The host's list and byte counter run on across calls to Run, so their values after
        // warm-up mark where measuring begins.
        int gameStart = host.FrameMilliseconds.Count;
        long allocatedWarm = host.AllocatedBytes;
        var bareTimes = new List<double>(frames);
        int blocks = 0;
        for (int done = 0; done < frames; done += Block, blocks++)
        {
            // The last block takes what is left: 120 frames make blocks of 50, 50 and 20, and the
            // default 600 makes 12 full ones.
            int k = Math.Min(Block, frames - done);
            bool last = done + k >= frames;
            // Only the final block is given the path, so the picture shows the end of the run.
            host.Run(k, last ? shot : null);
            bareTimes.AddRange(bare.Run(k));
        }
        // Bare-loop allocations are not in this figure, because the counter belongs to the host.
        double bytesPerFrame = (host.AllocatedBytes - allocatedWarm) / (double)frames;
        var ours = host.FrameMilliseconds.Skip(gameStart).ToArray();
        var bareMs = bareTimes.ToArray();

        Report("game renderer", ours);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"game renderer allocates {bytesPerFrame:F1} bytes a frame (update and drawing)"));
        Report("bare raylib loop", bareMs);
        // Divides the percentile of one pool by that of the other, not block by block; above 1 the
        // game's renderer is the slower.
        double ratioMedian = Percentile(ours, 0.5) / Percentile(bareMs, 0.5);
        double ratioP95 = Percentile(ours, 0.95) / Percentile(bareMs, 0.95);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"ratio game/bare over {blocks} alternating blocks of each: median {ratioMedian:F2}x, p95 {ratioP95:F2}x (goal at most 1.3x); game p95 {(Percentile(ours, 0.95) < 16.7 ? "under" : "OVER")} 16.7 ms"));
        return 0;
    }

    private static void Report(string what, double[] ms) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{what,-18} {ms.Length} frames at 540x960: median {Percentile(ms, 0.5):F2} ms, p95 {Percentile(ms, 0.95):F2} ms, max {ms.Max():F2} ms"));

    private static double Percentile(double[] values, double p)
    {
        // Works on a copy, so the caller's times stay in the order they were drawn.
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        // Nearest rank: for 600 frames, p = 0.5 gives index 299 and p = 0.95 gives 569. An empty
        // array makes Clamp throw.
        int i = Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1);
        return sorted[i];
    }

    /// <summary>The same frame drawn straight with raylib from arrays made once.</summary>
    private sealed class BareLoop : IDisposable
    {
        private readonly RenderBenchScene _scene;
        private readonly WindowSettings _settings;
        private readonly Matrix4x4 _view;
        private readonly Matrix4x4 _proj;
        /// <summary>
        /// The shader and mesh classes come from the game's desktop layer, so what differs between
        /// the loops is how the frame is prepared and submitted. Field initialisers run at
        /// construction, when the window must already be open.
        /// </summary>
        private readonly LitShader _shader = new();
        private readonly GpuMeshCache _meshes = new();
        private readonly RlMesh _cube;
        private readonly RlMesh _sphere;
        private readonly RlMesh _low;
        private readonly Vector3 _camPos;
        /// <summary>
        /// Instance data packed once in the constructor. Frames only submit these arrays, so later
        /// changes to the scene's objects do not show in this loop.
        /// </summary>
        private readonly Matrix4x4[] _boxes;
        private readonly Matrix4x4[] _lowSpheres;
        private readonly Matrix4x4[] _spheres;
        private readonly Matrix4x4[] _bits;
        private readonly FontService _fonts;
        private readonly Font _font;
        private readonly Utf8Cache _utf8 = new();
        private readonly Raylib_cs.Color _top = RaylibConvert.ToRaylib(new Color(0.2f, 0.45f, 0.8f, 1f));
        private readonly Raylib_cs.Color _bottom = RaylibConvert.ToRaylib(new Color(0.7f, 0.86f, 0.97f, 1f));

        public BareLoop(RenderBenchScene scene, World world, WindowSettings settings)
        {
            _scene = scene;
            _settings = settings;
            // Camera.main is static and takes no world, so the right world has to be current
            // before it is read.
            world.MakeCurrent();
            var cam = Camera.main!;
            // View and projection are also taken once, so this loop draws from a fixed camera.
            _view = RaylibConvert.ToRaylib(cam.worldToCameraMatrix);
            _proj = RaylibConvert.ToRaylib(cam.Projection(settings.Width / (float)settings.Height));
            var sphereLow = PrimitiveMeshes.Sphere(4, 6);
            _meshes.TryGet(Mesh.Cube, out _cube);
            _meshes.TryGet(Mesh.Sphere, out _sphere);
            _meshes.TryGet(sphereLow, out _low);

            // Same level of detail as the game renderer picks: small spheres on screen get the low mesh.
            float pixelScale = settings.Height / (2f * MathF.Tan(cam.fieldOfView * (MathF.PI / 360f)));
            var camPos = cam.transform.position;
            var camFwd = cam.transform.forward;
            // Estimates the radius in pixels, taking M11 as the diameter, which holds for an
            // evenly scaled sphere without rotation. With a scale of 831, a sphere 0.6 wide at
            // depth 30 comes to 8.3 and gets the low mesh; at depth 20 it comes to 12.5 and gets
            // the full one.
            bool Small(Matrix4x4 m) => 0.5f * m.M11 * pixelScale / Vector3.Dot(m.Translation - camPos, camFwd) < 10f;
            _camPos = camPos;
            // Tiles and markers share the cube mesh, so one array lets a single instanced draw
            // cover both.
            _boxes = scene.tiles.Concat(scene.markers).Select(x => InstanceBatches.Pack(x.World, x.Color)).ToArray();
            var all = scene.pellets.Concat(scene.body).ToList();
            _lowSpheres = all.Where(x => Small(x.World)).Select(x => InstanceBatches.Pack(x.World, x.Color)).ToArray();
            _spheres = all.Where(x => !Small(x.World)).Select(x => InstanceBatches.Pack(x.World, x.Color)).ToArray();
            _bits = scene.particles.Select(x => InstanceBatches.Pack(x.World, x.Color)).ToArray();
            _fonts = new FontService(settings.RegularFontPath, settings.BoldFontPath);
            _font = _fonts.Scalable(bold: true);
        }

        /// <summary>Draws <paramref name="frames"/> frames; the length of each in milliseconds.</summary>
        public List<double> Run(int frames)
        {
            var scene = _scene;
            var camPos = _camPos;
            var times = new List<double>(frames);
            var clock = Stopwatch.StartNew();
            // Closing the window ends the loop early, so the list can hold fewer times than were
            // asked for.
            for (int f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
            {
                double start = clock.Elapsed.TotalMilliseconds;
                Raylib.BeginDrawing();
                Raylib.ClearBackground(_top);
                Raylib.DrawRectangleGradientV(0, 0, _settings.Width, _settings.Height, _top, _bottom);
                // rlgl only queues the gradient. It has to be flushed here, while the 2D matrices
                // are still set, or it would be drawn with the camera's.
                Rlgl.DrawRenderBatchActive();
                Rlgl.MatrixMode(MatrixMode.Projection);
                // The matching pop is inside EndMode3D below, which puts the 2D projection back
                // for the text.
                Rlgl.PushMatrix();
                Rlgl.LoadIdentity();
                Rlgl.MultMatrixf(_proj);
                Rlgl.MatrixMode(MatrixMode.ModelView);
                Rlgl.LoadIdentity();
                Rlgl.MultMatrixf(_view);
                Rlgl.EnableDepthTest();
                _shader.SetLight(Light.DefaultDirection, new Vector3(0.6f), new Vector3(0.5f));
                _shader.SetSurface(Vector3.Zero, true);
                // An instanced draw goes out at once with the matrices now set, without waiting in
                // rlgl's batch.
                Raylib.DrawMeshInstanced(_cube, _shader.Material, _boxes, _boxes.Length);
                Raylib.DrawMeshInstanced(_low, _shader.Material, _lowSpheres, _lowSpheres.Length);
                Raylib.DrawMeshInstanced(_sphere, _shader.Material, _spheres, _spheres.Length);
                // The trail and the particles are still tested against the solid meshes but write
                // no depth, so they do not hide one another. Culling is off because a ribbon
                // triangle may face either way.
                Rlgl.DisableDepthMask();
                Rlgl.DisableBackfaceCulling();
                Rlgl.Begin(DrawMode.Triangles);
                // Each pair of neighbouring points makes one quad, so a trail of n points gives n
                // - 1, and fewer than two points give none.
                for (int i = 1; i < scene.trail.Count; i++)
                {
                    var a = scene.trail[i - 1];
                    var b = scene.trail[i];
                    // At right angles to both the segment and the line to the camera, so the
                    // ribbon turns its flat side to the viewer; 0.5 to each side makes it 1 unit
                    // wide.
                    var side = Vector3.Normalize(Vector3.Cross(b - a, camPos - b)) * 0.5f;
                    Rlgl.Color4ub(255, 120, 30, 200);
                    Rlgl.Vertex3f(a.X - side.X, a.Y - side.Y, a.Z - side.Z);
                    Rlgl.Vertex3f(a.X + side.X, a.Y + side.Y, a.Z + side.Z);
                    Rlgl.Vertex3f(b.X + side.X, b.Y + side.Y, b.Z + side.Z);
                    // The second triangle of the quad, sharing the diagonal from a - side to b +
                    // side with the first.
                    Rlgl.Vertex3f(a.X - side.X, a.Y - side.Y, a.Z - side.Z);
                    Rlgl.Vertex3f(b.X + side.X, b.Y + side.Y, b.Z + side.Z);
                    Rlgl.Vertex3f(b.X - side.X, b.Y - side.Y, b.Z - side.Z);
                }
                Rlgl.End();
                // Sends the queued trail while culling and depth writes are still off; left in the
                // queue, it would be drawn under the states set after it.
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableBackfaceCulling();
                Raylib.DrawMeshInstanced(_cube, _shader.Material, _bits, _bits.Length);
                // Must be on again before the next frame, because OpenGL does not clear the depth
                // buffer while depth writes are off.
                Rlgl.EnableDepthMask();
                Raylib.EndMode3D();
                HudPass.DrawLines(_font, _utf8);
                // Raylib swaps the buffers in here, so the time recorded below covers presenting
                // the frame as well as submitting it.
                Raylib.EndDrawing();
                times.Add(clock.Elapsed.TotalMilliseconds - start);
            }
            return times;
        }

        /// <summary>
        /// Frees only what this loop made; the scene and the settings belong to the caller.
        /// </summary>
        public void Dispose()
        {
            _fonts.Dispose();
            _meshes.Dispose();
            _shader.Dispose();
        }
    }

    /// <summary>The benchmark's HUD: three lines of text, converted once.</summary>
    private sealed class HudPass : IUiPass
    {
        /// <summary>
        /// Has its own fonts, apart from those of the bare loop, so either can be disposed without
        /// touching the other's.
        /// </summary>
        private readonly FontService _fonts;
        private readonly Font _font;
        private readonly Utf8Cache _utf8 = new();

        public HudPass(WindowSettings settings)
        {
            _fonts = new FontService(settings.RegularFontPath, settings.BoldFontPath);
            _font = _fonts.Scalable(bold: true);
        }

        public void Draw(World world, int screenWidth, int screenHeight) => DrawLines(_font, _utf8);

        /// <summary>
        /// Static, with font and cache passed in, so that the bare loop can call it without a HUD
        /// pass of its own.
        /// </summary>
        public static void DrawLines(Font font, Utf8Cache utf8)
        {
            for (int i = 0; i < RenderBenchScene.HudLines.Length; i++)
            {
                // Lines start at y = 20 and lie 44 pixels apart (20, 64, 108), which leaves 8
                // pixels between rows of size 36. The cache hands over the converted text, so
                // strings are not converted again on each frame.
                RaylibText.Draw(font, utf8.Get(RenderBenchScene.HudLines[i]), new Vector2(20f, 20f + i * 44f), 36f, 1.8f, Raylib_cs.Color.White);
            }
        }

        public void Dispose() => _fonts.Dispose();
    }
}
