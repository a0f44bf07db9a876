namespace Coilmaze.Engine;

/// <summary>Told by a transform each time its world pose goes stale, so a cache built from that pose can be refreshed.</summary>
internal interface ITransformWatcher
{
    void OnTransformDirty(Transform transform);
}
