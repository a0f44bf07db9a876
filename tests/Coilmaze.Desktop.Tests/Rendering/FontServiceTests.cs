using Coilmaze.Desktop;
using Raylib_cs;

namespace Coilmaze.Desktop.Tests;

/// <summary>Opens a real raylib window; needs a display (CI runs the tests under Xvfb).</summary>
[Collection("Window")]
public class FontServiceTests
{
    [DisplayFact]
    public void The_interface_and_the_3D_texts_draw_from_fonts_with_the_same_characters()
    {
        TestWindow.Open(200, 100, "Coilmaze font test");
        try
        {
            var settings = new WindowSettings();
            using var fonts = new FontService(settings.RegularFontPath, settings.BoldFontPath);
            Assert.False(fonts.UsesBuiltInFont);
            Assert.True(fonts.HasBold);
            Assert.Contains('€', FontService.Characters);
            Assert.Contains('✓', FontService.Characters);
            Assert.Contains('é', FontService.Characters);

            foreach (bool bold in new[] { false, true })
            {
                // The interface's font at a text's pixel size, the 3D texts' scalable one.
                fonts.Get(37, bold);
                fonts.Scalable(bold);
                fonts.WaitForAtlases();
                Font ui = fonts.Get(37, bold), scene = fonts.Scalable(bold);
                Assert.Equal(FontService.AtlasSize(37), ui.BaseSize);
                // The 3D texts' atlas brings its smaller copies with it.
                Assert.True(scene.Texture.Mipmaps > 1);
                Assert.Equal(FontService.Characters.Count, ui.GlyphCount);
                Assert.Equal(FontService.Characters.Count, scene.GlyphCount);
                foreach (int c in FontService.Characters)
                {
                    Assert.Equal(c, Raylib.GetGlyphInfo(ui, c).Value);
                    Assert.Equal(c, Raylib.GetGlyphInfo(scene, c).Value);
                }
                Assert.Equal(ui.Texture.Id, fonts.Get(37, bold).Texture.Id);
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    [DisplayFact]
    public void An_atlas_not_seen_before_is_rendered_in_the_background_and_the_nearest_one_stands_in()
    {
        TestWindow.Open(200, 100, "Coilmaze font test");
        try
        {
            var settings = new WindowSettings();
            using var fonts = new FontService(settings.RegularFontPath, settings.BoldFontPath);
            int wanted = FontService.AtlasSize(100);
            Assert.NotEqual(FontService.FirstSize, wanted);

            // Asked for the first time, a size is drawn from the atlas made at start.
            Assert.Equal(FontService.FirstSize, fonts.Get(100, false).BaseSize);
            fonts.WaitForAtlases();
            var made = fonts.Get(100, false);
            Assert.Equal(wanted, made.BaseSize);
            Assert.Equal(made.Texture.Id, fonts.Get(wanted - 1, false).Texture.Id);
            // Measuring asks for one size exactly and gets it at once.
            Assert.Equal(12, fonts.Exact(12, true).BaseSize);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
