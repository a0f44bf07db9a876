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

    // Set by a scene load until its first frame begins; then the frame's allocations are counted.
    private bool _sceneStarting;
    private bool _inSceneFirstFrame;
    private long _firstFrameBytesBefore;

    /// <summary>
    /// Managed bytes the main thread allocated, since the world was made, making scenes outside their load frames:
    /// in the first frames of newly loaded scenes (the frame that runs a new scene's Starts and readies its first
    /// drawing finishes the scene's making) and in work counted with <see cref="CountSceneMaking"/>. A frame log
    /// counts them with the loads rather than with play.
    /// </summary>
    public long SceneMakingBytes { get; private set; }

    /// <summary>Counts bytes the game allocated making a coming scene ahead of its load (a little a frame) with the loads.</summary>
    public void CountSceneMaking(long bytes)
    {
        if (bytes > 0 && !_inSceneFirstFrame) SceneMakingBytes += bytes;
    }

    internal void BeginSceneFirstFrame()
    {
        if (!_sceneStarting) return;
        _sceneStarting = false;
        _inSceneFirstFrame = true;
        _firstFrameBytesBefore = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Call before a requested load runs: the load's own bytes are the load frame's.</summary>
    internal void EndSceneFirstFrame()
    {
        if (!_inSceneFirstFrame) return;
        _inSceneFirstFrame = false;
        SceneMakingBytes += GC.GetAllocatedBytesForCurrentThread() - _firstFrameBytesBefore;
    }
}
