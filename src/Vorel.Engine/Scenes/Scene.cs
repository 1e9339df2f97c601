namespace Vorel.Engine;

/// <summary>A loaded scene: a named set of root objects.</summary>
public sealed class Scene
{
    readonly List<GameObject> _roots = new();

    internal Scene(string name, string path, int handle)
    {
        this.name = name;
        this.path = path;
        Handle = handle;
    }

    public string name { get; }
    public string path { get; }
    public int Handle { get; }
    public bool isLoaded { get; internal set; }
    /// <summary>Its unload has been asked for; it goes at the next poll of the content loader.</summary>
    public bool IsUnloading { get; internal set; }
    /// <summary>Whether its objects are drawn and its canvases shown: loaded whole and not on its way out.</summary>
    public bool IsShown => isLoaded && !IsUnloading;
    /// <summary>The frame clock's time when the scene finished loading.</summary>
    public float loadedTime { get; internal set; }
    public List<GameObject> Roots => _roots;
    public GameObject[] GetRootGameObjects() => _roots.ToArray();
    /// <summary>The bundle the scene came from, if any.</summary>
    public ContentBundle? Bundle { get; internal set; }

    internal void AddRoot(GameObject go)
    {
        go.RootScene = this;
        if (!_roots.Contains(go)) _roots.Add(go);
    }

    internal void RemoveRoot(GameObject go)
    {
        _roots.Remove(go);
        if (go.RootScene == this) go.RootScene = null;
    }

    public override string ToString() => $"Scene '{name}' ({path})";
}
