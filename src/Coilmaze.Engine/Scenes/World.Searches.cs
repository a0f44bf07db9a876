/*
 * Linear scans over _objects, so a single-result search returns the earliest match in that list.
 * Destroyed objects can linger there until it is compacted, so the scans skip them by flag. Staged
 * objects are not in the list until adopted and cannot be found.
 */
namespace Coilmaze.Engine;

/// <summary>Searches over the live objects, in creation order.</summary>
public sealed partial class World
{
    public GameObject? FindByName(string name)
    {
        // If two objects share the name and the first is inactive, the second is returned.
        foreach (var go in _objects)
            if (!go.destroyed && go.name == name && go.activeInHierarchy) return go;
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var go in _objects)
            if (!go.destroyed && go.tag == tag && go.activeInHierarchy) return go;
        return null;
    }

    /// <summary>Every active object carrying the tag, into <paramref name="results"/> (cleared first), without allocating.</summary>
    public void FindAllWithTag(string tag, List<GameObject> results)
    {
        results.Clear();
        foreach (var go in _objects)
            if (!go.destroyed && go.tag == tag && go.activeInHierarchy) results.Add(go);
    }

    public GameObject[] FindAllWithTag(string tag)
    {
        // Allocates a list and an array per call; frequent callers can reuse a list through the
        // other overload.
        var list = new List<GameObject>();
        FindAllWithTag(tag, list);
        return list.ToArray();
    }

    public T? FindObjectOfType<T>(bool includeInactive) where T : Component
    {
        foreach (var go in _objects)
        {
            if (go.destroyed || (!includeInactive && !go.activeInHierarchy)) continue;
            var c = go.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public void FindObjectsOfType<T>(List<T> results, bool includeInactive) where T : Component
    {
        results.Clear();
        foreach (var go in _objects)
        {
            if (go.destroyed || (!includeInactive && !go.activeInHierarchy)) continue;
            // An object with two live T components adds both. A component can be destroyed while
            // its object lives, hence its own check.
            foreach (var c in go.components)
                if (c is T t && !c.destroyed) results.Add(t);
        }
    }
}
