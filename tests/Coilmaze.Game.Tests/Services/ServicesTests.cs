namespace Coilmaze.Game.Tests;

[Collection(GameStateCollection.Name)]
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

    [Fact]
    public void The_boot_scene_makes_the_ad_component_and_goes_on_to_the_game_scene()
    {
        GameSceneFixture.ResetGameStatics();
        var host = new Coilmaze.Engine.HeadlessHost();
        host.World.RethrowCallbackExceptions = true;
        host.World.DataDirectory = _game.DataDirectory;
        GameScenes.Register(host.World);

        host.World.SceneManager.LoadNow(GameScenes.BootSceneIndex);
        var ads = GameAds.Instance;
        host.Step(2);

        Assert.Equal(GameScenes.GameSceneIndex, host.World.SceneManager.GetActiveScene().buildIndex);
        Assert.NotNull(ads);
        Assert.Same(ads, GameAds.Instance);
        Assert.Equal(60, host.World.TargetFrameRate);
        Assert.Equal("LEVEL 1", GameManager.instance.levelUI_SimpleText.text);
    }
}
