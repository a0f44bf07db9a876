using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// Rides on the title screen: once a frame it makes a little of what the first level would otherwise make all at
/// once, first the maze blocks' templates (which serve every level after it), then the game scene itself, a few
/// of its parts a frame (see <see cref="SceneManager.Prepare"/>), and stops when that is done. What it made waits
/// for the game scene's load, which only lets it in. It goes with the title screen; a level that comes sooner makes
/// the rest itself.
/// </summary>
public sealed class GameScenePreparer : Behaviour
{
    /// <summary>Time a title frame gives the making of the game scene; a part begun runs to its end.</summary>
    public static readonly TimeSpan FrameBudget = TimeSpan.FromMilliseconds(3);

    /// <summary>The content whose templates are made.</summary>
    public LevelContent? level;

    /// <summary>Whether the game scene is made ahead too, after the templates.</summary>
    public bool prepareScene = true;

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
        else if (!prepareScene || World.Current.SceneManager.Prepare(GameScenes.GameSceneIndex, FrameBudget))
        {
            enabled = false;
        }
        // The templates and the scene are the first level's making, done ahead: a frame log counts them with the loads.
        World.Current.CountSceneMaking(GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
