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
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(200, 100, "Coilmaze font test");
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
                Font ui = fonts.Get(37, bold), scene = fonts.Scalable(bold);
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
}
