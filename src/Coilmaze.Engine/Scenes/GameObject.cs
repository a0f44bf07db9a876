namespace Coilmaze.Engine;

/// <summary>
/// An object of the scene: a name, a tag, a layer, an active flag, a transform and components.
/// A template is an object that lives outside the world: it never runs, and is only copied by Instantiate.
/// </summary>
public sealed class GameObject : EngineObject
{
    private string _name;
    internal readonly List<Component> components = new(4);
    internal bool activeSelf_ = true;
    internal bool dontDestroyOnLoad;
    internal World? world;

    /// <summary>Made ahead of its scene's load: of the world, but not yet in it (see World.Staging.cs).</summary>
    internal bool staged;

    /// <summary>Counts the components attached; caches of the component list compare it.</summary>
    internal int componentVersion;

    /// <summary>The interface components, kept by the interface's layout walk.</summary>
    internal UiParts? uiParts;

    /// <summary>The object's tag, "Untagged" unless set.</summary>
    public string tag = "Untagged";

    /// <summary>Physics layer index, 0..31.</summary>
    public int layer;

    /// <summary>Static geometry: not moved after the scene is built (merged for drawing, kept in the broadphase grid).</summary>
    public bool isStatic;

    public Transform transform { get; }

    public override string name { get => _name; set => _name = value; }

    /// <summary>True when this object is a template outside the world.</summary>
    public bool isTemplate => world is null;

    /// <summary>Creates an object in the current world (or a template when the current world is building templates).</summary>
    public GameObject(string name = "GameObject") : this(name, World.CurrentOrNull, 0)
    {
    }

    /// <summary>Creates a child of <paramref name="parent"/> at its origin; a child of a template is part of the template.</summary>
    public GameObject(string name, Transform? parent) : this(name, parent is null ? World.CurrentOrNull : parent.gameObject.world, 0)
    {
        if (parent is not null) transform.SetParentRaw(parent);
    }

    private GameObject(string name, World? world, int _)
    {
        _name = name;
        this.world = world;
        transform = new Transform(this);
        world?.Register(this);
    }

    /// <summary>Creates a template: an object outside the world that only serves to be copied.</summary>
    public static GameObject CreateTemplate(string name) => new(name, null, 0);

    internal static GameObject CreateIn(string name, World? world) => new(name, world, 0);

    public bool activeSelf => activeSelf_;

    /// <summary>Own flag and every parent's flag.</summary>
    public bool activeInHierarchy
    {
        get
        {
            if (destroyed || world is null) return false;
            for (var t = transform; t is not null; t = t.parent)
                if (!t.gameObject.activeSelf_) return false;
            return true;
        }
    }

    public GameObject gameObject => this;

    public Scene scene => world?.SceneManager.GetActiveScene() ?? default;

    public bool CompareTag(string t) => tag == t;

    public void SetActive(bool value)
    {
        if (activeSelf_ == value) return;
        bool wasActive = activeInHierarchy;
        activeSelf_ = value;
        bool nowActive = activeInHierarchy;
        if (world is not null && wasActive != nowActive)
            world.OnActiveChanged(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        var c = (Component)Activator.CreateInstance(type)!;
        AttachComponent(c);
        return c;
    }

    internal void AttachComponent(Component c)
    {
        if (c is Transform) throw new InvalidOperationException("An object has exactly one transform.");
        c.gameObject_ = this;
        components.Add(c);
        componentVersion++;
        c.OnAttached();
        world?.OnComponentAdded(c);
    }

    public T? GetComponent<T>() where T : class
    {
        if (this is T self) return self;
        if (transform is T tr) return tr;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        if (type.IsInstanceOfType(transform)) return transform;
        for (int i = 0; i < components.Count; i++)
            if (type.IsInstanceOfType(components[i]) && !components[i].destroyed) return components[i];
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>First component of type T on this object or any descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && world is not null) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = transform.childList;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every component of type T on this object and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    private void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (destroyed) return;
        if (!includeInactive && !activeSelf_) return;
        if (transform is T tr) results.Add(tr);
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) results.Add(t);
        var children = transform.childList;
        for (int i = 0; i < children.Count; i++)
            children[i].gameObject.CollectInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>An active object by name, or null.</summary>
    public static GameObject? Find(string name) => World.Current.FindByName(name);

    /// <summary>An active object carrying the tag, or null.</summary>
    public static GameObject? FindWithTag(string tag) => World.Current.FindWithTag(tag);

    public static GameObject? FindGameObjectWithTag(string tag) => World.Current.FindWithTag(tag);

    /// <summary>Every active object carrying the tag.</summary>
    public static GameObject[] FindGameObjectsWithTag(string tag) => World.Current.FindAllWithTag(tag);

    /// <summary>Every active object carrying the tag, into <paramref name="results"/> (cleared first), without allocating.</summary>
    public static void FindGameObjectsWithTag(string tag, List<GameObject> results) => World.Current.FindAllWithTag(tag, results);
}
