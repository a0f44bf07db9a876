using Coilmaze.Engine;
using Coilmaze.Game;
using Raylib_cs;

namespace Coilmaze.Desktop.Tests;

/// <summary>
/// The tallest and the widest maze in a portrait and a landscape window, the view moved on as the snake's run moves
/// it: the screenshot
/// shows nothing of the maze in the top display's band (no pixel as light as the path outside the display's own
/// parts). COILMAZE_KEEP_SHOTS names a folder to keep the pictures in.
/// </summary>
[Collection("Window")]
public sealed class LayoutWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("coilmaze-layout-window-").FullName;

    public void Dispose()
    {
        GameSettings.Current = new GameSettings();
        PlayerOptions.Current = new PlayerOptions();
        GameAds.Instance = null;
        GameManager.instance = null!;
        Directory.Delete(_dir, recursive: true);
    }

    [DisplayFact]
    public void No_maze_shows_in_the_top_band_over_the_tallest_and_the_widest_maze_in_both_orientations()
    {
        var problems = new List<string>();
        foreach (var which in new[] { "tallest", "widest" })
            foreach (var (w, h, scale) in new[] { (540, 960, 1f), (1280, 800, 1f), (540, 960, 1.5f) })
                problems.AddRange(Check(which, w, h, scale));
        Assert.Empty(problems);
    }

    private IEnumerable<string> Check(string which, int width, int height, float textScale)
    {
        TestSession.Begin();
        GameSettings.Current = new GameSettings { ProbeAddress = "", AdFillPercent = 0, AdLoadDelaySeconds = 0.1 };
        PlayerOptions.Current = new PlayerOptions { TextScale = textScale };
        GameAds.Instance = null;
        var data = Path.Combine(_dir, which + width + "x" + height + "-" + textScale);
        Directory.CreateDirectory(data);
        int level = LevelOf(which);
        Assert.True(PlayerProfileFile.Save(data, new GameManager.PlayerData { savedCurrentLevel = level, savedHighScore = 4321, savedCoins = 57, savedSkinStates = GameManager.DefaultSkinStates(100) }));
        var world = new World { RethrowCallbackExceptions = true, DataDirectory = data };
        world.Store = new KeyValueStore(data);
        GameScenes.Register(world);
        world.SceneManager.LoadNow(0);

        var shot = Path.Combine(_dir, $"{which}-{width}x{height}-{textScale:0.00}.png");
        var input = new ScriptedInput();
        float bandPixels = 0f;
        var uiRects = new List<ScreenRect>();
        Camera? cam = null;
        using (var host = new WindowHost(world, new WindowSettings { Width = width, Height = height, Resizable = false }, input))
        {
            host.Open();
            using var pass = new CanvasUiPass(host.Fonts);
            host.AddPass(pass);
            for (int frame = 0; frame < 600; frame++)
            {
                host.Run(1);
                var gm = GameManager.instance;
                if (gm != null && !gm.IsDestroyed && gm.swipeInputReceiver!.activeSelf && frame > 200) break;
            }
            // As the snake runs down a tall maze the view follows it: the far end of the maze rises under the band.
            var mover = GameManager.instance.camMover!;
            if (!mover.fixedCam)
            {
                mover.enabled = false;
                mover.transform.position += new System.Numerics.Vector3(0f, 0f, -14f);
            }
            host.Run(20);
            Assert.True(host.Run(1, shot));
            cam = GameManager.instance.cam!;
            bandPixels = height * cam.topInset;
            foreach (var g in world.Ui.drawList)
                if (g.drawColor.a > 0.01f) uiRects.Add(g.screenRect);
        }
        var keep = Environment.GetEnvironmentVariable("COILMAZE_KEEP_SHOTS");
        if (!string.IsNullOrEmpty(keep)) File.Copy(shot, Path.Combine(keep, Path.GetFileName(shot)), overwrite: true);

        var path = ColorManager.currentColorSet![1];
        float pathLight = Luminance(path.r, path.g, path.b);
        var image = Raylib.LoadImage(shot);
        int light = 0;
        try
        {
            for (int y = 0; y < (int)bandPixels; y++)
            {
                for (int x = 0; x < image.Width; x++)
                {
                    // The display's own parts (texts, gauge, buttons) are left out; the rest of the band is background.
                    float up = image.Height - y;
                    if (uiRects.Any(r => x >= r.x && x <= r.xMax && up >= r.y && up <= r.yMax)) continue;
                    var c = Raylib.GetImageColor(image, x, y);
                    if (Luminance(c.R / 255f, c.G / 255f, c.B / 255f) >= pathLight - 0.08f) light++;
                }
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        if (bandPixels < height * 0.1f) yield return $"{which} {width}x{height} x{textScale}: the band is only {bandPixels:0} pixels";
        if (light > 0) yield return $"{which} {width}x{height} x{textScale}: {light} pixels as light as the path in the top band ({bandPixels:0} px, crops {cam?.insetCrops})";
    }

    private static float Luminance(float r, float g, float b) => 0.2126f * r + 0.7152f * g + 0.0722f * b;

    /// <summary>The level that plays the tallest (most rows) or the widest (most columns) maze of the shipped lists.</summary>
    private static int LevelOf(string which)
    {
        var content = LevelContentLoader.LoadOrThrow(GameContent.ShippedDirectory);
        var advanced = content.Lists.MazesAdvanced;
        var candidates = content.Lists.MazesEarly.Select((name, i) => (name, level: content.Lists.MazesTutorial.Count + i))
            .Concat(advanced.Select((name, i) => (name, level: Enumerable.Range(40, advanced.Count).First(p => p % advanced.Count == i))));
        int Extent(string name, bool rows) => content.Mazes.First(m => m.Name == name).Tiles.Max(t =>
        {
            var block = content.BlockNamed(t.BlockName)!;
            bool turned = t.QuarterTurns % 2 == 1;
            return rows ? t.Row + (turned ? block.Width : block.Height) : t.Col + (turned ? block.Height : block.Width);
        });
        return candidates.MaxBy(c => Extent(c.name, which == "tallest")).level;
    }
}
