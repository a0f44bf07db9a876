using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// Rides on the title screen: once a frame it makes a little of what the first level would otherwise make all at
/// once, first the maze blocks' templates (which serve every level after it), then the game scene itself, a few
/// of its parts a frame (see <see cref="SceneManager.Prepare"/>), then, a frame each, readies the code the level's
/// first frames run for the first time in the process. What it made waits for the game scene's load, which only
/// lets it in. It goes with the title screen; a level that comes sooner makes the rest itself.
/// </summary>
public sealed class GameScenePreparer : Behaviour
{
    /// <summary>Time a title frame gives the making of the game scene; a part begun runs to its end.</summary>
    public static readonly TimeSpan FrameBudget = TimeSpan.FromMilliseconds(3);

    /// <summary>The content whose templates are made.</summary>
    public LevelContent? level;

    /// <summary>Whether the game scene is made ahead too, after the templates.</summary>
    public bool prepareScene = true;

    private bool _sceneMade;
    private int _readied;

    /// <summary>A preparer for <paramref name="content"/> in the scene being built.</summary>
    public static GameScenePreparer Create(GameContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var preparer = new GameObject("GameScenePreparer").AddComponent<GameScenePreparer>();
        preparer.level = content.Level;
        return preparer;
    }

    protected override void Update()
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        if (level is not null && LevelTemplates.PrepareNext(level))
        {
        }
        else if (prepareScene && !_sceneMade)
        {
            _sceneMade = World.Current.SceneManager.Prepare(GameScenes.GameSceneIndex, FrameBudget);
        }
        else if (_readied == 0)
        {
            _readied++;
            ReadyProfileReader();
        }
        else if (_readied == 1 && level is not null)
        {
            _readied++;
            ReadyCopiesAndQueries(LevelTemplates.For(level).Pellet);
        }
        else if (_readied == 2)
        {
            // The first object switched on or destroyed in play (the swipe hint, an eaten pellet) borrows these.
            _readied++;
            World.StockScratchArrays();
        }
        else
        {
            enabled = false;
        }
        // The templates and the scene are the first level's making, done ahead: a frame log counts them with the loads.
        World.Current.CountSceneMaking(GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// The game manager reads the player's profile when the level is made; its reader's first run in the process
    /// takes milliseconds. It runs once here on a profile of its own, in memory: no file is touched.
    /// </summary>
    private static void ReadyProfileReader()
    {
        var data = new GameManager.PlayerData { savedSkinStates = GameManager.DefaultSkinStates(GameManager.DefaultSkinMaxNumber) };
        NrbfPlayerDataReader.Decode(NrbfPlayerDataWriter.Encode(data));
    }

    /// <summary>
    /// The level's first frames copy templates into the scene and cast rays at the maze (the pellet scan), code whose
    /// first run in the process is slow. It runs once here, in a small world of its own that is dropped at once: the
    /// title's world and the game's state see nothing of it.
    /// </summary>
    private static void ReadyCopiesAndQueries(GameObject pellet)
    {
        var live = World.Current;
        try
        {
            _ = new World();
            var floor = new GameObject("Floor") { isStatic = true, tag = Tags.Ground };
            floor.AddComponent<BoxCollider>().size = new Vec3(8f, 1f, 8f);
            for (int i = 0; i < 3; i++) Instantiate(pellet, new Vec3(i, 1f, 0f), Quat.Identity, floor.transform);
            Physics.Raycast(new Vec3(0f, 10f, 0f), -Vec3.UnitY, out _, 20f, GameLayers.Everything, QueryTriggerInteraction.Collide);
            Physics.Raycast(new Vec3(0f, 10f, 20f), -Vec3.UnitY, 20f, GameLayers.GroundMask);
        }
        finally
        {
            live.MakeCurrent();
        }
    }
}
