using Coilmaze.Engine;
using Raylib_cs;
using Camera = Coilmaze.Engine.Camera;

namespace Coilmaze.Desktop;

/// <summary>
/// Draws 3D texts as screen text at their projected place and size, so they face the camera and stay
/// crisp; they are drawn over the scene's geometry of the same camera. A text whose place lies near an
/// edge is moved in, so all of it stays inside the window.
/// </summary>
internal sealed class TextMeshDrawer
{
    private readonly FontService _fonts;
    private readonly Utf8Cache _utf8 = new();
    private readonly Dictionary<string, string[]> _lines = new(StringComparer.Ordinal);

    public TextMeshDrawer(FontService fonts)
    {
        _fonts = fonts;
    }

    public void Draw(RenderSystem rs, Camera cam, int width, int height)
    {
        var texts = rs.TextMeshes;
        for (int i = 0; i < texts.Count; i++)
        {
            var tm = texts[i];
            if (tm.text.Length == 0 || !tm.isVisible || !cam.ShowsLayer(tm.gameObject.layer)) continue;
            var sp = cam.WorldToScreenPoint(tm.transform.position);
            if (sp.Z <= cam.nearClipPlane) continue;
            // The picture's own height: below the camera's top inset.
            float viewHeight = height * cam.viewHeightShare;
            float pixelsPerUnit = cam.orthographic
                ? viewHeight / (2f * MathF.Max(cam.orthographicSize, 1e-6f))
                : viewHeight / (2f * sp.Z * MathF.Tan(Math.Clamp(cam.fieldOfView, 0.01f, 179f) * (MathF.PI / 360f)));
            float size = tm.lineHeight * pixelsPerUnit;
            if (size < 2f || size > height * 4f) continue;
            // Kept in the picture's own part of the window: under the camera's top inset (the interface's band).
            int top = height - (int)MathF.Round(height * cam.drawnHeightShare);
            DrawBlock(tm, new Vector2(sp.X, height - sp.Y), size, width, height, top);
        }
    }

    /// <summary>
    /// The top left corner that keeps a block of <paramref name="block"/> pixels inside the window with a margin,
    /// moved as little as possible from <paramref name="topLeft"/>; a block wider or taller than the window is centred on that axis.
    /// </summary>
    internal static Vector2 KeepInside(Vector2 topLeft, Vector2 block, int width, int height)
    {
        float margin = MathF.Min(width, height) * 0.02f;
        return new Vector2(Inside(topLeft.X, block.X, width, margin), Inside(topLeft.Y, block.Y, height, margin));
    }

    private static float Inside(float start, float length, float room, float margin)
    {
        if (length + 2f * margin >= room) return (room - length) * 0.5f;
        return Math.Clamp(start, margin, room - margin - length);
    }

    private void DrawBlock(TextMesh tm, Vector2 anchorPoint, float size, int width, int height, int top = 0)
    {
        var font = _fonts.Scalable(tm.bold);
        var lines = Lines(tm.text);
        float spacing = size / 20f;
        float step = size * tm.lineSpacing;
        float blockHeight = step * (lines.Length - 1) + size;
        float widest = 0f;
        Span<float> widths = lines.Length <= 32 ? stackalloc float[lines.Length] : new float[lines.Length];
        for (int i = 0; i < lines.Length; i++)
        {
            widths[i] = RaylibText.Measure(font, _utf8.Get(lines[i]), size, spacing).X;
            widest = MathF.Max(widest, widths[i]);
        }
        int col = (int)tm.anchor % 3, row = (int)tm.anchor / 3;
        var corner = KeepInside(new Vector2(anchorPoint.X - widest * col * 0.5f, anchorPoint.Y - blockHeight * row * 0.5f - top),
            new Vector2(widest, blockHeight), width, height - top);
        float left = corner.X;
        float blockTop = corner.Y + top;
        var color = RaylibConvert.ToRaylib(tm.color);
        for (int i = 0; i < lines.Length; i++)
        {
            float x = tm.alignment switch
            {
                TextMeshAlignment.Center => left + (widest - widths[i]) * 0.5f,
                TextMeshAlignment.Right => left + widest - widths[i],
                _ => left,
            };
            RaylibText.Draw(font, _utf8.Get(lines[i]), new Vector2(MathF.Round(x), MathF.Round(blockTop + step * i)), size, spacing, color);
        }
    }

    private string[] Lines(string text)
    {
        if (_lines.TryGetValue(text, out var l)) return l;
        if (_lines.Count > 512) _lines.Clear();
        l = text.Split('\n');
        _lines[text] = l;
        return l;
    }
}
