using Coilmaze.Engine;

namespace Coilmaze.Desktop;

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
