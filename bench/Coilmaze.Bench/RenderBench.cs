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
/// Draws the heavy synthetic frame at 540 x 960 with the game's renderer, then the same geometry with
/// the cheapest bare raylib loop (precomputed instance arrays, own indexed spheres, one instanced draw
/// per mesh kind), in one window and one process, and prints median and 95th-percentile frame times
/// and their ratio. Run it under a display: `dotnet run -c Release --project bench/Coilmaze.Bench -- render [frames] [shot.png]`.
/// </summary>
internal static class RenderBench
{
    private const int Warmup = 60;

    public static int Run(string[] args)
    {
        int frames = 600;
        if (args.Length > 1 && int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0) frames = n;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("render bench: needs a display (run it under xvfb-run)");
            return 2;
        }
        var scene = new RenderBenchScene();
        var world = new World();
        world.SceneManager.Register(0, "Bench", scene.Build);
        world.SceneManager.LoadNow(0);
        var settings = new WindowSettings { Title = "Coilmaze render bench", Resizable = false, TargetFps = 0 };
        using var host = new WindowHost(world, settings) { RecordFrameTimes = true };
        host.Open();
        using var hud = new HudPass(host.Fonts);
        host.AddPass(hud);
        // An optional third argument names a PNG of the game renderer's last frame.
        host.Run(Warmup);
        long allocatedWarm = host.AllocatedBytes;
        host.Run(frames, args.Length > 2 ? args[2] : null);
        double bytesPerFrame = (host.AllocatedBytes - allocatedWarm) / (double)frames;
        var ours = host.FrameMilliseconds.Skip(Warmup).ToArray();

        var bare = BareLoop(scene, world, settings, frames + Warmup).Skip(Warmup).ToArray();

        Report("game renderer", ours);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"game renderer allocates {bytesPerFrame:F1} bytes a frame (update and drawing)"));
        Report("bare raylib loop", bare);
        double ratioMedian = Percentile(ours, 0.5) / Percentile(bare, 0.5);
        double ratioP95 = Percentile(ours, 0.95) / Percentile(bare, 0.95);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"ratio game/bare: median {ratioMedian:F2}x, p95 {ratioP95:F2}x (goal at most 1.3x); game p95 {(Percentile(ours, 0.95) < 16.7 ? "under" : "OVER")} 16.7 ms"));
        return 0;
    }

    private static void Report(string what, double[] ms) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{what,-18} {ms.Length} frames at 540x960: median {Percentile(ms, 0.5):F2} ms, p95 {Percentile(ms, 0.95):F2} ms, max {ms.Max():F2} ms"));

    private static double Percentile(double[] values, double p)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        int i = Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1);
        return sorted[i];
    }

    /// <summary>The same frame drawn straight with raylib from arrays made once.</summary>
    private static List<double> BareLoop(RenderBenchScene scene, World world, WindowSettings settings, int frames)
    {
        world.MakeCurrent();
        var cam = Camera.main!;
        var view = RaylibConvert.ToRaylib(cam.worldToCameraMatrix);
        var proj = RaylibConvert.ToRaylib(cam.Projection(settings.Width / (float)settings.Height));
        using var shader = new LitShader();
        using var meshes = new GpuMeshCache();
        var sphereLow = PrimitiveMeshes.Sphere(4, 6);
        meshes.TryGet(Mesh.Cube, out RlMesh cube);
        meshes.TryGet(Mesh.Sphere, out RlMesh sphere);
        meshes.TryGet(sphereLow, out RlMesh low);

        // Same level of detail as the game renderer picks: small spheres on screen get the low mesh.
        float pixelScale = settings.Height / (2f * MathF.Tan(cam.fieldOfView * (MathF.PI / 360f)));
        var camPos = cam.transform.position;
        var camFwd = cam.transform.forward;
        bool Small(Matrix4x4 m) => 0.5f * m.M11 * pixelScale / Vector3.Dot(m.Translation - camPos, camFwd) < 10f;
        var boxes = scene.tiles.Concat(scene.markers).Select(x => InstanceBatches.Pack(x.World, x.Color)).ToArray();
        var all = scene.pellets.Concat(scene.body).ToList();
        var lowSpheres = all.Where(x => Small(x.World)).Select(x => InstanceBatches.Pack(x.World, x.Color)).ToArray();
        var spheres = all.Where(x => !Small(x.World)).Select(x => InstanceBatches.Pack(x.World, x.Color)).ToArray();
        var bits = scene.particles.Select(x => InstanceBatches.Pack(x.World, x.Color)).ToArray();
        using var fonts = new FontService(settings.RegularFontPath, settings.BoldFontPath);
        var font = fonts.Scalable(bold: true);
        var utf8 = new Utf8Cache();
        var top = RaylibConvert.ToRaylib(new Color(0.2f, 0.45f, 0.8f, 1f));
        var bottom = RaylibConvert.ToRaylib(new Color(0.7f, 0.86f, 0.97f, 1f));

        var times = new List<double>(frames);
        var clock = Stopwatch.StartNew();
        for (int f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
        {
            double start = clock.Elapsed.TotalMilliseconds;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(top);
            Raylib.DrawRectangleGradientV(0, 0, settings.Width, settings.Height, top, bottom);
            Rlgl.DrawRenderBatchActive();
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PushMatrix();
            Rlgl.LoadIdentity();
            Rlgl.MultMatrixf(proj);
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            Rlgl.MultMatrixf(view);
            Rlgl.EnableDepthTest();
            shader.SetLight(Light.DefaultDirection, new Vector3(0.6f), new Vector3(0.5f));
            shader.SetSurface(Vector3.Zero, true);
            Raylib.DrawMeshInstanced(cube, shader.Material, boxes, boxes.Length);
            Raylib.DrawMeshInstanced(low, shader.Material, lowSpheres, lowSpheres.Length);
            Raylib.DrawMeshInstanced(sphere, shader.Material, spheres, spheres.Length);
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            Rlgl.Begin(DrawMode.Triangles);
            for (int i = 1; i < scene.trail.Count; i++)
            {
                var a = scene.trail[i - 1];
                var b = scene.trail[i];
                var side = Vector3.Normalize(Vector3.Cross(b - a, camPos - b)) * 0.5f;
                Rlgl.Color4ub(255, 120, 30, 200);
                Rlgl.Vertex3f(a.X - side.X, a.Y - side.Y, a.Z - side.Z);
                Rlgl.Vertex3f(a.X + side.X, a.Y + side.Y, a.Z + side.Z);
                Rlgl.Vertex3f(b.X + side.X, b.Y + side.Y, b.Z + side.Z);
                Rlgl.Vertex3f(a.X - side.X, a.Y - side.Y, a.Z - side.Z);
                Rlgl.Vertex3f(b.X + side.X, b.Y + side.Y, b.Z + side.Z);
                Rlgl.Vertex3f(b.X - side.X, b.Y - side.Y, b.Z - side.Z);
            }
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            Raylib.DrawMeshInstanced(cube, shader.Material, bits, bits.Length);
            Rlgl.EnableDepthMask();
            Raylib.EndMode3D();
            HudPass.DrawLines(font, utf8);
            Raylib.EndDrawing();
            times.Add(clock.Elapsed.TotalMilliseconds - start);
        }
        return times;
    }

    /// <summary>The benchmark's HUD: three lines of text, converted once.</summary>
    private sealed class HudPass : IUiPass
    {
        private readonly Font _font;
        private readonly Utf8Cache _utf8 = new();

        public HudPass(FontService fonts)
        {
            _font = fonts.Scalable(bold: true);
        }

        public void Draw(World world, int screenWidth, int screenHeight) => DrawLines(_font, _utf8);

        public static void DrawLines(Font font, Utf8Cache utf8)
        {
            for (int i = 0; i < RenderBenchScene.HudLines.Length; i++)
            {
                RaylibText.Draw(font, utf8.Get(RenderBenchScene.HudLines[i]), new Vector2(20f, 20f + i * 44f), 36f, 1.8f, Raylib_cs.Color.White);
            }
        }

        // The window's font service owns the font.
        public void Dispose() { }
    }
}
