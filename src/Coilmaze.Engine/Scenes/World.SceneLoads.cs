namespace Coilmaze.Engine;

/// <summary>Scene loads: everything not kept across loads goes, the builder runs, the Awakes follow.</summary>
public sealed partial class World
{
    /// <summary>Destroys every object not kept across loads and builds the scene anew; Awakes run after the builder.</summary>
    internal void ReplaceScene(Action build)
    {
        foreach (var go in _objects.ToArray())
        {
            if (go.destroyed || go.transform.parent is not null) continue;
            if (go.dontDestroyOnLoad) continue;
            DestroyTree(go, true);
        }
        _toDestroy.Clear();
        _delayedDestroy.Clear();
        CompactLists(force: true);
        _loadingScene = true;
        try
        {
            build();
        }
        finally
        {
            _loadingScene = false;
        }
        FlushAwake();
    }
}
