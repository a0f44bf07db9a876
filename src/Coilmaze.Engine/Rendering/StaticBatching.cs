namespace Coilmaze.Engine;

/// <summary>Merges the still geometry of a scene for drawing.</summary>
public static class StaticBatching
{
    /// <summary>
    /// Merges every enabled mesh renderer under <paramref name="root"/> (active objects, the root
    /// included) into one mesh per material and colour; the merged renderers stop drawing by
    /// themselves and their objects are marked static. Renderers already merged are left as they are.
    /// Returns the root's batch, or null when the root has none and nothing was merged.
    /// </summary>
    public static StaticBatch? Combine(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (root.isTemplate) throw new InvalidOperationException("A template is not drawn; merge the objects copied from it.");
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers);
        StaticBatch? batch = null;
        foreach (var r in renderers)
        {
            if (!r.isVisible || r.mesh is null || r.isPartOfStaticBatch) continue;
            batch ??= root.GetComponent<StaticBatch>() ?? root.AddComponent<StaticBatch>();
            batch.AddSource(r);
        }
        return batch ?? root.GetComponent<StaticBatch>();
    }
}
