/*
 * Draws from the list that the buttons join and leave as they are enabled and disabled, placing
 * each by the same Rect that its press test uses.
 */
using Coilmaze.Engine;
using Raylib_cs;

namespace Coilmaze.Desktop;

/// <summary>Draws the demo buttons (a rectangle and a centred label each).</summary>
internal sealed class DemoButtonPass : IUiPass
{
    private readonly Font _font;
    private readonly Utf8Cache _utf8 = new();

    public DemoButtonPass(string fontPath)
    {
        _font = FontLoader.Load(fontPath);
    }

    public void Draw(World world, int screenWidth, int screenHeight)
    {
        var all = DemoButtons.For(world).All;
        for (int i = 0; i < all.Count; i++)
        {
            var b = all[i];
            if (!b.isActiveAndEnabled) continue;
            var (x, y, w, h) = b.Rect(screenWidth, screenHeight);
            // Rect counts y up from the bottom, while Raylib counts it down from the top: on a
            // 1080 pixel high screen, y 68 and h 80 give a top of 932.
            float top = screenHeight - (y + h);
            Raylib.DrawRectangle((int)MathF.Round(x), (int)MathF.Round(top), (int)w, (int)h, RaylibConvert.ToRaylib(b.color));
            float fontSize = h * 0.5f;
            var bytes = _utf8.Get(b.label);
            var m = RaylibText.Measure(_font, bytes, fontSize, 1f);
            var pos = new Vector2(MathF.Round(x + (w - m.X) * 0.5f), MathF.Round(top + (h - m.Y) * 0.5f));
            RaylibText.Draw(_font, bytes, pos, fontSize, 1f, RaylibConvert.ToRaylib(b.labelColor));
        }
    }

    public void Dispose()
    {
        // Raylib owns its default font, so only a font with a different texture is unloaded here.
        if (_font.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(_font);
    }
}
