using Coilmaze.Engine;

namespace Coilmaze.Game.Tests;

/// <summary>One visual language: one switch, one coin, a gear with teeth, round-cornered shop tiles.</summary>
public sealed class VisualLanguageTests
{
    [Fact]
    public void The_switch_the_coins_the_gear_and_the_shop_tiles_each_have_one_look()
    {
        using var game = new GameSceneFixture();
        game.PlayIntro();

        var menu = EngineObject.FindObjectOfType<SettingsMenu>(includeInactive: true)!;
        Assert.Equal((menu.hapticSprite_Enabled!.shape, menu.hapticSprite_Enabled.roundness), (menu.hapticSprite_Disabled!.shape, menu.hapticSprite_Disabled.roundness));

        // Every coin drawn in the interface is the gold disc with its "C".
        var images = new List<Image>();
        EngineObject.FindObjectsOfType(images, includeInactive: true);
        var coins = images.Where(i => i.name == "CoinIcon").ToList();
        Assert.True(coins.Count >= 3);
        Assert.All(coins, c => Assert.Equal("C", c.GetComponentsInChildren<Text>(true).Single().text));

        // The gear: eight teeth round its rim and a hole in the middle.
        var gear = images.Single(i => i.name == "Gear").sprite!;
        int edges = 0;
        bool last = Opaque(gear, 0f);
        for (int step = 1; step <= 360; step++)
        {
            bool now = Opaque(gear, step * MathF.PI / 180f);
            if (now != last) edges++;
            last = now;
        }
        Assert.Equal(16, edges);
        Assert.Equal(0, gear.pixels![(gear.height / 2 * gear.width + gear.width / 2) * 4 + 3]);

        // The shop's tiles have the interface's round corners; only the popup's full-screen backdrop is square.
        var renderers = new List<MeshRenderer>();
        EngineObject.FindObjectsOfType(renderers, includeInactive: true);
        var tiles = renderers.Where(r => r.name.StartsWith("Tile_", StringComparison.Ordinal) || r.name is "PanelTile" or "SlotTile").ToList();
        Assert.True(tiles.Count > 10);
        Assert.All(tiles, t => Assert.Equal("RoundedTile", t.mesh!.name));
    }

    /// <summary>Whether the sprite is opaque at 0.86 of its radius in the direction <paramref name="angle"/>.</summary>
    private static bool Opaque(Sprite s, float angle)
    {
        int x = (int)(s.width / 2f + MathF.Cos(angle) * 0.86f * s.width / 2f);
        int y = (int)(s.height / 2f + MathF.Sin(angle) * 0.86f * s.height / 2f);
        return s.pixels![(y * s.width + x) * 4 + 3] > 127;
    }
}
