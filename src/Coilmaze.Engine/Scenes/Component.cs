namespace Coilmaze.Engine;

/// <summary>A piece of an object: data or behaviour attached to a <see cref="GameObject"/>.</summary>
public abstract class Component : EngineObject
{
    internal GameObject gameObject_ = null!;

    public GameObject gameObject => gameObject_;

    public Transform transform => gameObject_.transform;

    public override string name { get => gameObject_.name; set => gameObject_.name = value; }

    public string tag { get => gameObject_.tag; set => gameObject_.tag = value; }

    public bool CompareTag(string t) => gameObject_.tag == t;

    public T? GetComponent<T>() where T : class => gameObject_.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => gameObject_.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject_.GetComponentInChildren<T>(includeInactive);

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class =>
        gameObject_.GetComponentsInChildren(results, includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject_.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => gameObject_.GetComponentInParent<T>();

    /// <summary>Called once when the component is attached, before any lifecycle call. For engine components.</summary>
    internal virtual void OnAttached()
    {
    }

    /// <summary>Called on a fresh copy made by Instantiate, once its object tree exists. For engine components.</summary>
    internal virtual void OnAttachedCopy()
    {
    }

    /// <summary>Called when the component comes to life in a world (its object is live). For engine components.</summary>
    internal virtual void OnAddedToWorld(World world)
    {
    }

    /// <summary>Called when the component leaves the world. For engine components.</summary>
    internal virtual void OnRemovedFromWorld(World world)
    {
    }

    /// <summary>Called by the world when the owning object's active-in-hierarchy state changes. For engine components.</summary>
    internal virtual void OnActiveStateChanged()
    {
    }

    /// <summary>Resets engine-owned state on a fresh copy made by Instantiate.</summary>
    internal virtual void ResetEngineStateForCopy()
    {
        destroyed = false;
        destroyPending = false;
    }
}
