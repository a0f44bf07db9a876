using Coilmaze.Engine;

namespace Coilmaze.Desktop;

/// <summary>Draws the Engine's interface canvases with the window's fonts.</summary>
internal sealed class CanvasUiPass(FontService fonts) : IUiPass
{
    private readonly UiDrawer _drawer = new(fonts);

    public void Draw(World world, int screenWidth, int screenHeight) => _drawer.Draw(world, screenWidth, screenHeight);

    public void Dispose() => _drawer.Dispose();
}
