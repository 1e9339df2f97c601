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
    /// <summary>
    /// Loaded whole but kept off the screen until its loader has set it up and calls <see cref="Show"/>: its first
    /// drawn frame then shows it as the set-up left it, not as it was authored.
    /// </summary>
    public bool IsHeldBack { get; internal set; }
    /// <summary>Whether its objects are drawn and its canvases shown: loaded whole, not held back and not on its way out.</summary>
    public bool IsShown => isLoaded && !IsHeldBack && !IsUnloading;
    /// <summary>Ends the hold of a scene loaded held back; its objects are drawn from this frame on.</summary>
    public void Show() => IsHeldBack = false;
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
