namespace Coilmaze.Engine;

/// <summary>Scene loads: everything not kept across loads goes, the builder runs, the Awakes follow.</summary>
public sealed partial class World
{
    /// <summary>Destroys every object not kept across loads and builds the scene anew; Awakes run after the builder.</summary>
    internal void ReplaceScene(Action build)
    {
        // The whole scene goes at once: the lists drop their dead entries in one pass each, not one search per object.
        var roots = Snapshot(_objects, out int count);
        sceneTeardown = true;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var go = roots[i];
                if (go.destroyed || go.transform.parent is not null) continue;
                if (go.dontDestroyOnLoad) continue;
                DestroyTree(go, true);
            }
        }
        finally
        {
            sceneTeardown = false;
            Release(roots, count);
        }
        _objects.RemoveAll(static go => go.destroyed);
        Rendering.DropDestroyed();
        _toDestroy.Clear();
        _delayedDestroy.Clear();
        CompactLists();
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
