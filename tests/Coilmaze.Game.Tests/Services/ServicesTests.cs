/*
 * Restarts the game scene and checks that the reload brings a different backend component, one
 * that starts with no login, so no session state carries over.
 */
namespace Coilmaze.Game.Tests;

public sealed class ServicesTests : IDisposable
{
    private readonly GameSceneFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Every_load_has_its_own_backend_component_starting_logged_out()
    {
        var first = PlayfabManager.instance;
        _game.Gm.Restart();
        _game.StepUntilReload();

        Assert.NotSame(first, PlayfabManager.instance);
        Assert.False(PlayfabManager.instance!._isLogin);
        Assert.Equal("3.5.0", Brimblekit.VERSION);
    }
}
