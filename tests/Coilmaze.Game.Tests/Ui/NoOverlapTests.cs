using Coilmaze.Engine;

namespace Coilmaze.Game.Tests;

/// <summary>
/// Nothing of the interface lies on anything else: over the tallest and the widest shipped maze, in a portrait and
/// a landscape window, at the smallest and the largest text, the laid-out rectangles of the real game scene are
/// checked. The camera leaves the top display's band to it (the renderer's side of that is a window test), the
/// "+1" keeps off a three-digit coin count, "OUCH!", the best score and the revive offer keep apart, and the bands
/// behind "SWIPE TO MOVE" and "TAP TO CONTINUE" hide what lies under them.
/// </summary>
public sealed class NoOverlapTests
{
    public static TheoryData<string, int, int, float> Cases()
    {
        var data = new TheoryData<string, int, int, float>();
        foreach (var maze in new[] { "tallest", "widest" })
            foreach (var (w, h) in new[] { (540, 960), (1280, 800) })
                foreach (var scale in new[] { 1f, 1.5f })
                    data.Add(maze, w, h, scale);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_top_band_the_floating_count_and_the_game_over_texts_keep_clear(string which, int width, int height, float textScale)
    {
        int level = LevelOf(which);
        using var game = new GameSceneFixture(d => GameSceneFixture.WriteProfile(d, level: level, highScore: 98765, coins: 126));
        PlayerOptions.Current = new PlayerOptions { TextScale = textScale };
        game.World.Input.screenWidth = width;
        game.World.Input.screenHeight = height;
        game.PlayIntro();
        game.Step(3);
        var gm = game.Gm;
        Assert.Equal(level, GameManager.currentLevel);
        game.World.Ui.Layout(width, height);

        // The band: every shown part of the top display lies in it, and the camera draws nothing of the maze there.
        var cam = gm.cam!;
        float bandBottom = height * (1f - cam.topInset);
        Assert.True(cam.topInset > 0.1f, $"inset {cam.topInset}");
        var shown = Shown(game.World, gm.topUI!.transform);
        Assert.Contains(shown, g => ReferenceEquals(g, gm.scoreUI));
        Assert.Contains(shown, g => ReferenceEquals(g, gm.highScoreUI));
        foreach (var g in shown)
            Assert.True(g.screenRect.y >= bandBottom - 0.5f, $"{g.name} reaches down to {g.screenRect.y:0}, the band to {bandBottom:0}");
        if (cam.insetCrops)
        {
            Assert.False(gm.camMover!.fixedCam);
        }
        else
        {
            // A fixed view is framed below the band: the maze's blocks project under it.
            foreach (var top in MazeTops(game.World, cam))
                Assert.True(top <= bandBottom + 0.5f, $"a maze block reaches up to {top:0}, the band down to {bandBottom:0}");
        }
        // The texts grow with the option (as far as the window's height allows).
        float expected = Math.Min(textScale, MaxGrowth(gm, width, height));
        Assert.Equal(expected, gm.scoreUI.canvas!.scaleMultiplier, 2);
        // The top display grows by the rest, as far as its band stays within the upper part of the screen.
        float display = gm.scoreUI.canvas.scaleMultiplier * gm.topUI.transform.localScale.X;
        float basePixels = gm.scoreUI.canvas.ScaleFactorFor(width, height) / gm.scoreUI.canvas.scaleMultiplier;
        Assert.Equal(Math.Min(textScale, TopBandFrame.MaxInset * height / (TopBandFrame.BandDepth(width, height) * basePixels)), display, 2);

        // The "+1" of a pickup never runs into the count, whatever its length.
        gm.IncreaseCoins(1);
        gm.CoinsCollected();
        var plus = gm.coinPopUI!.GetComponentInChildren<Text>(true)!;
        for (int frame = 0; frame < 70 && gm.coinPopUI.activeSelf; frame++)
        {
            game.World.Ui.Layout(width, height);
            if (plus.transform.localScale.X > 0.2f)
            {
                var count = GlyphBox(gm.coinsUI);
                var pop = GlyphBox(plus);
                Assert.False(Overlap(count, pop), $"frame {frame}: \"+1\" at {pop} runs into the count \"{gm.coinsUI.text}\" at {count}");
            }
            game.Step();
        }

        // A crash: "OUCH!" comes up with the revive offer while the best score stays on.
        gm.ouchFeedback!.SetActive(true);
        gm.revive_NoThanks_Parent!.SetActive(true);
        game.Step(30);
        game.World.Ui.Layout(width, height);
        var ouch = GlyphBox(gm.ouchFeedback.GetComponentsInChildren<Text>().Single(t => t.name == "Text"));
        var ring = gm.revive_NoThanks_Parent.transform.Find("RingBack")!.GetComponent<Image>()!.screenRect;
        Assert.True(ouch.yMax <= bandBottom + 0.5f, $"\"OUCH!\" reaches up to {ouch.yMax:0} into the band (down to {bandBottom:0})");
        Assert.False(Overlap(ouch, ring), $"\"OUCH!\" at {ouch} lies on the revive offer at {ring}");
        Assert.False(Overlap(ouch, GlyphBox(gm.highScoreUI)), "\"OUCH!\" lies on the best score");
    }

    [Fact]
    public void The_swipe_and_tap_bands_hide_what_lies_under_them()
    {
        using var game = new GameSceneFixture();
        game.Step();
        var hint = game.Gm.swipeAnimParent!.GetComponent<Image>()!;
        var tap = game.Gm.tapToContinueUI!.transform.Find("Band")!.GetComponent<Image>()!;
        Assert.True(hint.color.a >= 0.8f, $"swipe band {hint.color.a}");
        Assert.True(tap.color.a >= 0.8f, $"tap band {tap.color.a}");
    }

    /// <summary>How far the display may grow in this window: it keeps its least height.</summary>
    [Fact]
    public void The_rate_dialog_and_the_pause_overlay_are_drawn_over_every_other_part_of_the_display()
    {
        using var game = new GameSceneFixture();
        game.PlayIntro();
        var gm = game.Gm;
        gm.swipeAnimParent!.SetActive(true);
        gm._wndRate.SetActive(true);
        game.World.Ui.Layout(540, 960);
        var list = game.World.Ui.drawList;
        var hud = gm._wndRate.transform.parent!;
        int firstOfDialog = list.ToList().FindIndex(g => g.transform.IsChildOf(gm._wndRate.transform));
        Assert.True(firstOfDialog >= 0);
        // After the dialog's first part, only the dialog, the pause overlay or canvases sorted above the display.
        var later = list.Skip(firstOfDialog).Where(g => g.transform.IsChildOf(hud) && !g.transform.IsChildOf(gm._wndRate.transform)
            && !g.transform.IsChildOf(gm.pauseOverlay!.transform)).Select(g => g.name).ToList();
        Assert.Empty(later);
    }

    private static float MaxGrowth(GameManager gm, int width, int height)
    {
        var canvas = gm.scoreUI.canvas!;
        float baseScale = canvas.ScaleFactorFor(width, height) / canvas.scaleMultiplier;
        return MathF.Max(1f, height / (baseScale * GameHud.MinReferenceHeight));
    }

    /// <summary>The level that plays the tallest (most rows) or the widest (most columns) maze of the shipped lists.</summary>
    private static int LevelOf(string which)
    {
        var content = LevelContentLoader.LoadOrThrow(GameContent.ShippedDirectory);
        var early = content.Lists.MazesEarly;
        var advanced = content.Lists.MazesAdvanced;
        var candidates = early.Select((name, i) => (name, level: content.Lists.MazesTutorial.Count + i))
            .Concat(advanced.Select((name, i) => (name, level: Enumerable.Range(40, advanced.Count).First(p => p % advanced.Count == i))));
        int Extent(string name, bool rows)
        {
            var maze = content.Mazes.First(m => m.Name == name);
            return maze.Tiles.Max(t =>
            {
                var block = content.BlockNamed(t.BlockName)!;
                bool turned = t.QuarterTurns % 2 == 1;
                return rows ? t.Row + (turned ? block.Width : block.Height) : t.Col + (turned ? block.Height : block.Width);
            });
        }
        return candidates.MaxBy(c => Extent(c.name, which == "tallest")).level;
    }

    /// <summary>The interface graphics drawn under <paramref name="root"/>.</summary>
    private static List<Graphic> Shown(World world, Transform root) =>
        world.Ui.drawList.Where(g => g.transform.IsChildOf(root) && g.drawColor.a > 0.01f && g.screenRect.width > 0f).ToList();

    /// <summary>Where a text's letters lie: its rectangle narrowed to the letters (about 0.62 of the size each) on its alignment, and one size high.</summary>
    private static ScreenRect GlyphBox(Text text)
    {
        var r = text.screenRect;
        float scale = text.canvas!.scaleFactor;
        for (var t = text.transform; t is not null && t.GetComponent<Canvas>() is null; t = t.parent) scale *= t.localScale.X;
        float w = MathF.Min(r.width, text.text.Length * 0.62f * text.fontSize * scale);
        float h = MathF.Min(r.height, text.fontSize * scale);
        float x = text.alignment is TextAnchor.MiddleRight or TextAnchor.UpperRight or TextAnchor.LowerRight ? r.xMax - w
            : text.alignment is TextAnchor.MiddleLeft or TextAnchor.UpperLeft or TextAnchor.LowerLeft ? r.x : r.center.X - w / 2f;
        return new ScreenRect(x, r.center.Y - h / 2f, w, h);
    }

    private static bool Overlap(ScreenRect a, ScreenRect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    /// <summary>The top (screen pixels from the bottom) of each maze block's drawn meshes.</summary>
    private static IEnumerable<float> MazeTops(World world, Camera cam)
    {
        var renderers = new List<MeshRenderer>();
        world.FindObjectsOfType(renderers, false);
        foreach (var r in renderers)
        {
            if (r.GetComponentInParent<MazeBlock>() is null || r.mesh is null) continue;
            var (min, max) = r.mesh.bounds;
            var m = r.transform.localToWorldMatrix;
            float top = float.NegativeInfinity;
            for (int i = 0; i < 8; i++)
            {
                var corner = new System.Numerics.Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
                var p = cam.WorldToScreenPoint(System.Numerics.Vector3.Transform(corner, m));
                if (p.Z > 0f) top = MathF.Max(top, p.Y);
            }
            yield return top;
        }
    }
}
