using Coilmaze.Engine;
using Coilmaze.Game;

namespace Coilmaze.Bench;

/// <summary>
/// The real game in a headless world, as <c>--headless --autoplay --level N</c> starts it: its own data
/// directory, the built-in player on every level, the console quiet unless BENCH_LOG=1.
/// </summary>
internal sealed class AutoplayGame : IDisposable
{
    private readonly string _data;

    public AutoplayGame(int startLevelIndex)
    {
        _data = Directory.CreateTempSubdirectory("coilmaze-bench-").FullName;
        Debug.ConsoleEnabled = Environment.GetEnvironmentVariable("BENCH_LOG") == "1";
        GameManager.score = 0;
        GameManager.currentLevel = 0;
        World = new World { DataDirectory = _data, Store = new KeyValueStore() };
        Host = new HeadlessHost(World);
        GameScenes.Register(World);
        World.SceneManager.CollectBetweenScenes = true;
        GameScenes.SetStartLevel(World, startLevelIndex);
        AutoPlayer.Attach(World, GameScenes.GameSceneIndex);
        World.SceneManager.LoadNow(GameScenes.GameSceneIndex);
    }

    public World World { get; }

    public HeadlessHost Host { get; }

    public void Dispose()
    {
        Debug.ConsoleEnabled = true;
        Directory.Delete(_data, recursive: true);
    }
}
