using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// Rides on the title screen: once a frame it makes a little of what the first level would otherwise make all at
/// once (the maze blocks' templates, which serve every level after it), and stops when that is done. It goes
/// with the title screen; a level that comes sooner makes the rest itself.
/// </summary>
public sealed class GameScenePreparer : Behaviour
{
    /// <summary>The content whose templates are made.</summary>
    public LevelContent? level;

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
        if (level is null || !LevelTemplates.PrepareNext(level)) enabled = false;
        // The templates are the first level's making, done ahead: a frame log counts them with the loads.
        World.Current.CountSceneMaking(GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
