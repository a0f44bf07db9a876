using Coilmaze.Engine;

namespace Coilmaze.Game.Tests;

// Alone: a log listener of a test running beside it (the log's listeners are the whole process's) makes each line a string.
[Collection(ProcessWideCollection.Name)]
public class PlayAllocationTests
{
    /// <summary>
    /// The real game scene from level 20, played by the built-in player: after a level of warm-up, every frame of
    /// play of the next two levels (from the route's start, the run's start included, to the frame before the last
    /// pellet) allocates nothing on the main thread. The route search's own bytes are the player's, not the game's,
    /// and are left out, as are a scene load's frame and the new scene's first frame.
    /// </summary>
    [Fact]
    public void Frames_of_play_allocate_nothing_on_the_main_thread()
    {
        var session = TestSession.Begin();
        GameSettings.Current = GameSceneFixture.QuietSettings;
        var data = Directory.CreateTempSubdirectory("coilmaze-play-alloc-").FullName;
        bool console = Debug.ConsoleEnabled;
        Debug.ConsoleEnabled = false;
        try
        {
            var host = new HeadlessHost();
            var world = host.World;
            world.RethrowCallbackExceptions = true;
            world.DataDirectory = data;
            world.Store = new KeyValueStore();
            StoredKeys.WriteFirstOpenValues(GameSettings.Current);
            GameScenes.Register(world);
            GameScenes.SetStartLevel(world, 19);
            AutoPlayer.Attach(world, GameScenes.GameSceneIndex);
            world.SceneManager.LoadNow(GameScenes.GameSceneIndex);
            int wonBefore = AutoPlayer.LevelsWon;
            var allocating = new List<string>();
            int measured = 0;
            for (int frame = 0; frame < 60 * 60 * 8 && AutoPlayer.LevelsWon < wonBefore + 3; frame++)
            {
                var auto = EngineObject.FindObjectOfType<AutoPlayer>();
                var gm = GameManager.instance;
                bool playing = AutoPlayer.LevelsWon > wonBefore && auto?.Plan is not null && !auto.Won && gm is not null && !gm.levelCompletedThisLoad;
                int loads = world.SceneManager.LoadCount;
                long making = world.SceneMakingBytes;
                long aside = AutoPlayer.TotalPlanBytes;
                long before = GC.GetAllocatedBytesForCurrentThread();
                GameSceneFixture.Step(host, session);
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before - (world.SceneMakingBytes - making) - (AutoPlayer.TotalPlanBytes - aside);
                // The frame that eats the last pellet ends the level: the end sequence is not play.
                if (!playing || world.SceneManager.LoadCount != loads || GameManager.instance!.levelCompletedThisLoad) continue;
                measured++;
                if (bytes > 0) allocating.Add("level " + (GameManager.currentLevel + 1) + ", frame " + world.Time.frameCount + ": " + bytes + " B");
            }
            Assert.Equal(wonBefore + 3, AutoPlayer.LevelsWon);
            Assert.True(measured > 600, "frames of play measured: " + measured);
            Assert.True(allocating.Count == 0, "frames of play that allocated:\n" + string.Join("\n", allocating));
            world.FileWriter.Flush();
        }
        finally
        {
            Debug.ConsoleEnabled = console;
            TestSession.Begin();
            Directory.Delete(data, recursive: true);
        }
    }
}
