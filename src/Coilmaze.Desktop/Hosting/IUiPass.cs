using Coilmaze.Engine;

namespace Coilmaze.Desktop;

/// <summary>Draws the interface in screen space, after the 3D scene and before the screen effects.</summary>
internal interface IUiPass : IDisposable
{
    void Draw(World world, int screenWidth, int screenHeight);
}

/// <summary>No interface drawing (until the interface drawer is wired in).</summary>
internal sealed class NoUiPass : IUiPass
{
    public void Draw(World world, int screenWidth, int screenHeight)
    {
    }

    public void Dispose()
    {
    }
}
