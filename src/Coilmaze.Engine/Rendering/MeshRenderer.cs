namespace Coilmaze.Engine;

/// <summary>Draws a mesh with the object's transform and the renderer's colours.</summary>
public sealed class MeshRenderer : Renderer
{
    private Mesh? _mesh;

    /// <summary>The geometry drawn; null draws nothing.</summary>
    public Mesh? mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            staticBatch?.MarkDirty();
        }
    }

    /// <summary>The merged batch this renderer was folded into, or null. A batched renderer is drawn by its batch.</summary>
    public StaticBatch? staticBatch { get; internal set; }

    public bool isPartOfStaticBatch => staticBatch is not null;

    internal override void OnVisibilityChanged() => staticBatch?.MarkDirty();

    internal override void OnOverridesChanged() => staticBatch?.MarkDirty();

    internal override void ResetEngineStateForCopy()
    {
        base.ResetEngineStateForCopy();
        // A copy is a new, moving object: it is not part of the original's merged geometry.
        staticBatch = null;
    }
}
