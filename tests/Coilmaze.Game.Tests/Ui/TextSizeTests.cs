using Coilmaze.Engine;

namespace Coilmaze.Game.Tests;

/// <summary>Every text of the game scene's interface (its panels closed or open) is at least 12 pixels high in a 1280 x 800 window, and grows with the text size.</summary>
public sealed class TextSizeTests
{
    [Fact]
    public void No_interface_text_is_under_12_pixels_at_1280_by_800_and_each_grows_with_the_text_size()
    {
        using var game = new GameSceneFixture();
        game.World.Input.screenWidth = 1280;
        game.World.Input.screenHeight = 800;
        game.PlayIntro();
        var texts = new List<Text>();
        EngineObject.FindObjectsOfType(texts, includeInactive: true);
        Assert.True(texts.Count > 50);
        var small = new List<string>();
        foreach (var t in texts)
        {
            var canvas = RootCanvas(t.transform);
            if (canvas is null || canvas.GetComponent<AdPanel>() is not null) continue;
            float size = (t.bestFit ? Math.Min(t.minSize, t.fontSize) : t.fontSize) * canvas.ScaleFactorFor(1280, 800);
            if (size < 12f) small.Add($"{t.name} under {canvas.name}: {size:0.0} px");
        }
        Assert.Empty(small);

        // At the largest text size in a portrait window every canvas of the game's own panels grows.
        game.World.Input.screenWidth = 540;
        game.World.Input.screenHeight = 960;
        float before = RootCanvas(game.Gm.scoreUI.transform)!.ScaleFactorFor(540, 960);
        PlayerOptions.Current = new PlayerOptions { TextScale = 1.25f };
        game.Step();
        var canvases = new List<TextScaling>();
        EngineObject.FindObjectsOfType(canvases, includeInactive: true);
        Assert.True(canvases.Count >= 4);
        Assert.All(canvases.Where(c => c.gameObject.activeInHierarchy), c => Assert.Equal(1.25f, c.GetComponent<Canvas>()!.scaleMultiplier, 3));
        // A panel shown later grows as it opens.
        var menu = EngineObject.FindObjectOfType<SettingsMenu>(includeInactive: true)!;
        menu.ClickOpenSettings();
        Assert.Equal(1.25f, menu.settingsCanvas!.GetComponent<Canvas>()!.scaleMultiplier, 3);
        Assert.Equal(before * 1.25f, RootCanvas(game.Gm.scoreUI.transform)!.ScaleFactorFor(540, 960), 3);
    }

    private static Canvas? RootCanvas(Transform t)
    {
        Canvas? found = null;
        for (var p = t; p is not null; p = p.parent)
            if (p.GetComponent<Canvas>() is { } c) found = c;
        return found;
    }
}
