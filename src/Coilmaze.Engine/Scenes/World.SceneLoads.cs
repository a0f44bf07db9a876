using System.Buffers;

namespace Coilmaze.Engine;

/// <summary>Scene loads: everything not kept across loads goes, the builder runs, the Awakes follow.</summary>
public sealed partial class World
{
    /// <summary>Destroys every object not kept across loads and builds the scene anew; Awakes run after the builder.</summary>
    internal void ReplaceScene(Action build, bool collect = false)
    {
        // The whole scene goes at once: the lists drop their dead entries in one pass each, not one search per object.
        var roots = BorrowCopy(_objects, out int count);
        foreach (var go in roots.AsSpan(0, count))
        {
            if (go.destroyed || go.transform.parent is not null) continue;
            if (go.dontDestroyOnLoad) continue;
            DestroyTree(go, true);
        }
        ArrayPool<GameObject>.Shared.Return(roots, clearArray: true);
        _toDestroy.Clear();
        _delayedDestroy.Clear();
        CompactLists(force: true);
        // The old scene is unreachable by now: the collection finds little alive (the runtime takes an older
        // generation with it when that one is due as well).
        if (collect) GC.Collect(0, GCCollectionMode.Forced, blocking: true);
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
        _sceneStarting = true;
    }

    // Set by a scene load until the end of the new scene's first frame, whose Starts finish the scene's making.
    private bool _sceneStarting;

    /// <summary>
    /// Managed bytes the main thread allocated, since the world was made, in the Starts of a newly loaded scene's
    /// first frame: the rest of the scene's making, counted with its load rather than with play.
    /// </summary>
    public long SceneStartBytes { get; private set; }

    /// <summary>The new scene's first frame is over: later Starts are play's own.</summary>
    internal void EndSceneStart() => _sceneStarting = false;
}
