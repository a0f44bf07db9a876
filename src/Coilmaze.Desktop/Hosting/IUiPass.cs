using Coilmaze.Engine;

namespace Coilmaze.Desktop;

/// <summary>Draws the interface in screen space, after the 3D scene and before the screen effects.</summary>
internal interface IUiPass : IDisposable
{
    void Draw(World world, int screenWidth, int screenHeight);
}
