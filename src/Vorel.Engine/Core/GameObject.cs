/*
 * Ties one scene object's transform, component list and active flag together and searches them
 * across the hierarchy. Parent and child links live in Transform, and this class reaches other
 * objects through them. The owning World is told when AddComponent runs or when SetActive changes
 * the effective active state. Components stay in the order they were added, transform first, and
 * searches skip those marked destroyed.
 */
namespace Vorel.Engine;

/// <summary>A scene object: a transform, components and children.</summary>
public sealed class GameObject : EngineObject
{
    readonly List<Component> _components = new();
    bool _activeSelf = true;

    public GameObject(World world, string name = "GameObject", Transform? parent = null, Scene? scene = null)
    {
        World = world;
        this.name = name;
        // The transform is linked before a parent or scene receives the object, and it joins
        // without World.OnComponentAdded. When a parent is given, the scene argument is not used.
        transform = new Transform(this);
        _components.Add(transform);
        transform.Attach(this);
        if (parent != null) transform.SetParentInternal(parent, keepWorld: false);
        else (scene ?? world.ActiveScene).AddRoot(this);
    }

    public World World { get; }
    public Transform transform { get; }
    public int layer { get; set; }
    public string tag { get; set; } = "Untagged";
    public bool activeSelf => _activeSelf;
    /// <summary>
    /// Walks towards the root on each read, so one inactive ancestor makes its whole branch
    /// inactive whatever the flags below it say.
    /// </summary>
    public bool activeInHierarchy => _activeSelf && (transform.parent == null || transform.parent.gameObject.activeInHierarchy);
    /// <summary>
    /// Read from the root object, so a child follows its topmost ancestor and its own RootScene is
    /// not consulted.
    /// </summary>
    public Scene scene => transform.root.gameObject.RootScene!;
    internal Scene? RootScene { get; set; }
    /// <summary>Set while the object is being built by the scene loader; no callbacks run until it is cleared.</summary>
    internal bool Loading { get; set; }
    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        // Compared before and after because the flag alone may change nothing: under an inactive
        // parent both reads are false and the world is not told.
        bool before = activeInHierarchy;
        _activeSelf = value;
        if (before != activeInHierarchy) World.OnHierarchyActiveChanged(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        // Listed and attached before the world hears of it, so the component's gameObject and
        // lookups on this object already work during that call.
        _components.Add(component);
        component.Attach(this);
        World.OnComponentAdded(component);
        return component;
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        // Depth first: a match deep inside the first child wins over one directly on the second
        // child.
        foreach (var child in transform.Children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(list, includeInactive);
        return list;
    }

    /// <summary>As <see cref="GetComponentsInChildren{T}(bool)"/>, adding to a collection the caller keeps.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, ICollection<T> results) where T : class => Collect(results, includeInactive);

    void Collect<T>(ICollection<T> list, bool includeInactive) where T : class
    {
        // An inactive object cuts off its whole branch, since its descendants are inactive too.
        if (!includeInactive && !activeInHierarchy) return;
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) list.Add(t);
        var children = transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].gameObject.Collect(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object itself and does not look at active state.
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }
}
