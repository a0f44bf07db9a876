using System.Numerics;
using Coilmaze.Engine;
using Raylib_cs;
using Xunit.Abstractions;
using Color = Raylib_cs.Color;
using Image = Coilmaze.Engine.Image;
using Transform = Coilmaze.Engine.Transform;

namespace Coilmaze.Desktop.Tests;

/// <summary>
/// An outlined label drawn once from its outline atlas looks as it did drawn as nine copies: the game's shadowed
/// labels (a see-through dark copy with an outline under a white label) over the maze's light floor and the dark
/// sky, regular and bold, small and large. COILMAZE_KEEP_SHOTS names a folder to keep the pictures in.
/// </summary>
[Collection("Window")]
public class HaloWindowTests(ITestOutputHelper output)
{
    private const int W = 540;
    private const int H = 960;

    [DisplayFact]
    public void An_outlined_label_drawn_from_its_outline_atlas_matches_its_nine_copies()
    {
        TestWindow.Open(W, H, "Coilmaze outline test");
        try
        {
            var world = new HeadlessHost().World;
            world.RethrowCallbackExceptions = true;
            world.Input.screenWidth = W;
            world.Input.screenHeight = H;
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            // The top half light as the floor, the bottom half dark as the sky.
            Child(canvas.transform, "Floor").Place(new Vector2(0.5f, 1f), new Vector2(1080, 960), Vector2.Zero).gameObject
                .AddComponent<Image>().color = new Engine.Color(0.96f, 0.93f, 0.85f);
            Child(canvas.transform, "Sky").Place(new Vector2(0.5f, 0f), new Vector2(1080, 960), Vector2.Zero).gameObject
                .AddComponent<Image>().color = new Engine.Color(0.1f, 0.15f, 0.3f);
            var shadow = new Engine.Color(0.04f, 0.05f, 0.1f, 0.6f);
            var labels = new (string Text, float Size, bool Bold, float Y)[]
            {
                ("SCORE 1234", 60f, true, -150f), ("LEVEL 21", 150f, true, -520f), ("tap to play", 44f, false, -820f),
                ("COMPLETED!", 110f, true, 300f), ("x3 combo", 70f, false, 700f),
            };
            foreach (var (text, size, bold, y) in labels)
            {
                var pos = new Vector2(0f, y);
                var offset = new Vector2(size * 0.03f + 1f, -(size * 0.03f + 1f));
                var copy = Label(canvas.transform, text, size, bold, pos + offset, shadow);
                copy.halo = size * 0.035f + 1f;
                Label(canvas.transform, text, size, bold, pos, Engine.Color.White);
            }

            using var fonts = new FontService(new WindowSettings().RegularFontPath);
            using var drawer = new UiDrawer(fonts);
            // A first frame asks for the atlases of the labels' sizes.
            Shot(world, drawer).Dispose();
            fonts.WaitForAtlases();
            var copies = Shot(world, drawer);
            Assert.Equal(0, fonts.HaloCount);
            for (int i = 0; i < UiDrawer.HaloFramesBeforeAtlas; i++) Shot(world, drawer).Dispose();
            fonts.WaitForAtlases();
            Assert.Equal(labels.Length, fonts.HaloCount);
            var once = Shot(world, drawer);
            Keep(copies, "copies.png");
            Keep(once, "once.png");

            int differ = 0, worst = 0, inked = 0;
            for (int y = 0; y < H; y++)
                for (int x = 0; x < W; x++)
                {
                    var a = Raylib.GetImageColor(copies.Image, x, y);
                    var b = Raylib.GetImageColor(once.Image, x, y);
                    int d = Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
                    worst = Math.Max(worst, d);
                    if (d > 24) differ++;
                    var bg = Raylib.GetImageColor(copies.Image, 4, y);
                    if (Math.Abs(a.R - bg.R) > 12) inked++;
                }
            output.WriteLine($"{inked} pixels inked, {differ} differ by more than 24 of 255, the most by {worst}");
            Assert.True(inked > 20000, "the labels are drawn");
            // Filtering the outline once instead of nine times softens its outer edge by a fraction of a pixel.
            Assert.True(differ <= inked / 100, $"{differ} of {inked} inked pixels differ by more than 24 of 255");
            Assert.True(worst <= 64, $"a pixel differs by {worst} of 255");
            copies.Dispose();
            once.Dispose();
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    [DisplayFact]
    public void A_label_gets_an_outline_atlas_for_each_size_it_comes_back_to_and_none_for_a_fade()
    {
        TestWindow.Open(W, H, "Coilmaze outline test");
        try
        {
            var world = new HeadlessHost().World;
            world.RethrowCallbackExceptions = true;
            world.Input.screenWidth = W;
            world.Input.screenHeight = H;
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            var fading = Label(canvas.transform, "FADING", 80f, true, new Vector2(0f, 300f), new Engine.Color(0f, 0f, 0f, 0.6f));
            fading.halo = 4f;
            // The score's bump: it swells and shrinks back over seven frames on every pellet.
            var bumping = Label(canvas.transform, "1234", 140f, true, new Vector2(0f, -300f), new Engine.Color(0f, 0f, 0f, 0.6f));
            bumping.halo = 5.9f;
            using var fonts = new FontService(new WindowSettings().RegularFontPath);
            using var drawer = new UiDrawer(fonts);
            var sizes = new HashSet<int>();
            long bytes = 0;
            for (int frame = 0; frame < 220; frame++)
            {
                // A first bump and a fade's start without outline atlases: the plain atlases of the sizes are made.
                drawer.OutlineAtlases = frame >= 20;
                fading.color = new Engine.Color(0f, 0f, 0f, 0.2f + frame * 0.003f);
                float bump = frame % 20 < 7 ? 1.35f - 0.05f * (frame % 20) : 1f;
                bumping.transform.localScale = new Vector3(bump);
                sizes.Add(FontService.AtlasSize((int)MathF.Round(140f * bump * H / 1920f)));
                Raylib.BeginDrawing();
                long before = GC.GetAllocatedBytesForCurrentThread();
                drawer.Draw(world, W, H);
                Raylib.EndDrawing();
                // The next frame's start takes what the font thread made.
                fonts.WaitForAtlases();
                if (frame >= 20) bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            Assert.Equal(sizes.Count, fonts.HaloCount);
            // Asking for an outline atlas in play, and drawing with it, allocates nothing.
            Assert.Equal(0L, bytes);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static Text Label(Transform parent, string text, float size, bool bold, Vector2 position, Engine.Color color)
    {
        var label = Child(parent, text).Place(new Vector2(0.5f, 0.5f), new Vector2(1000, size * 1.4f), position).gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.bold = bold;
        label.alignment = TextAnchor.MiddleCenter;
        label.color = color;
        return label;
    }

    private static UiRect Child(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return go.AddComponent<UiRect>();
    }

    private static void Keep(Picture shot, string name)
    {
        if (Environment.GetEnvironmentVariable("COILMAZE_KEEP_SHOTS") is { Length: > 0 } dir)
            Raylib.ExportImage(shot.Image, Path.Combine(dir, "outline-" + name));
    }

    private static Picture Shot(World world, UiDrawer drawer)
    {
        Raylib_cs.Image shot = default;
        FrameLoop.Tick(world, 1f / 60f, () =>
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            drawer.Draw(world, W, H);
            Rlgl.DrawRenderBatchActive();
            shot = Raylib.LoadImageFromScreen();
            Raylib.EndDrawing();
        });
        return new Picture(shot);
    }

    private sealed class Picture(Raylib_cs.Image image) : IDisposable
    {
        public Raylib_cs.Image Image { get; } = image;

        public void Dispose() => Raylib.UnloadImage(Image);
    }
}
