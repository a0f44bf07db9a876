using Coilmaze.Engine;

namespace Coilmaze.Engine.Tests;

/// <summary>A headless world with one scene built by the test, exceptions rethrown.</summary>
internal static class TestWorld
{
    public static HeadlessHost Create(Action<World>? build = null)
    {
        var host = new HeadlessHost();
        host.World.RethrowCallbackExceptions = true;
        host.World.SceneManager.Register(0, "Test", w => build?.Invoke(w));
        host.World.SceneManager.LoadNow(0);
        return host;
    }
}
