using System.Collections;
using System.Reflection;

namespace Vorel.Engine;

/// <summary>
/// The engine's world: loaded scenes, their objects and the behaviour lifecycle. One per program run;
/// tests make as many as they like. What the systems keep per run (registries, singletons, caches) lives in
/// the world's <see cref="State{T}"/>, and static entry points reach it through <see cref="Current"/>.
/// </summary>
public sealed class World
{
    public const string PersistentSceneName = "DontDestroyOnLoad";

    // The ambient world follows the flow of execution, so worlds made in parallel tests never see each other.
    static readonly AsyncLocal<World?> CurrentWorld = new();

    readonly Dictionary<Type, object> _state = new();

    readonly List<Scene> _scenes = new();
    readonly List<Behaviour> _behaviours = new();
    readonly DrainQueue<Behaviour> _startQueue = new();
    readonly DrainQueue<EngineObject> _destroyQueue = new(16);
    readonly Action<Behaviour> _startOne;
    readonly Action<EngineObject> _destroyNow;
    // Kept buffers for an object's children and components while it is destroyed, so a destroy allocates nothing;
    // one per depth, as destroying an object destroys its children.
    readonly List<List<Transform>> _childBuffers = Buffers<Transform>();
    readonly List<List<Component>> _componentBuffers = Buffers<Component>();
    int _destroyDepth;
    // Two buffers, so that a pass that adds or removes a behaviour while another pass walks the order sorts into
    // the other one; each grows only when the behaviours outgrow it.
    Behaviour[] _ordered = Array.Empty<Behaviour>();
    Behaviour[] _spareOrder = Array.Empty<Behaviour>();
    int _orderedCount;
    bool _orderDirty = true;
    int _nextSceneHandle = 1;
    Scene? _active;

    public World(Application? application = null)
    {
        Application = application ?? new Application();
        _startOne = StartOne;
        _destroyNow = DestroyImmediate;
        PersistentScene = new Scene(PersistentSceneName, string.Empty, 0) { isLoaded = true };
        var first = CreateScene("Untitled");
        _active = first;
        Ui = new UiToolkit(this);
        CurrentWorld.Value = this;
    }

    /// <summary>
    /// The world this code runs in: the one whose frame is running, else the newest one made or entered on this
    /// flow of execution, or none.
    /// </summary>
    public static World? Current => CurrentWorld.Value;

    /// <summary>Makes this the ambient world of the calling flow of execution (and the flows it starts).</summary>
    public void MakeCurrent() => CurrentWorld.Value = this;

    /// <summary>Runs <paramref name="action"/> with this as the ambient world, then puts the previous one back.</summary>
    public void RunAsCurrent(Action action)
    {
        var previous = CurrentWorld.Value;
        CurrentWorld.Value = this;
        try { action(); }
        finally { CurrentWorld.Value = previous; }
    }

    internal static void SetCurrent(World? world)
    {
        if (!ReferenceEquals(CurrentWorld.Value, world)) CurrentWorld.Value = world;
    }

    /// <summary>The ambient world, or a clear error naming who needed it.</summary>
    public static World RequireCurrent(string who) =>
        CurrentWorld.Value ?? throw new InvalidOperationException(who + " needs a world: make one, or run inside its frame loop.");

    /// <summary>This world's one instance of <typeparamref name="T"/>, made on first use.</summary>
    public T State<T>() where T : class, new()
    {
        lock (_state)
        {
            if (_state.TryGetValue(typeof(T), out var found)) return (T)found;
            var made = new T();
            _state.Add(typeof(T), made);
            return made;
        }
    }

    public Application Application { get; }
    public FrameClock Time { get; } = new();
    public InputState Input { get; } = new();
    /// <summary>Renders the cameras with their render-pass features; the backend drives it once a frame.</summary>
    public RenderPipeline RenderPipeline { get; } = new();
    /// <summary>Shaders the backend offers, found by name.</summary>
    public ShaderLibrary Shaders { get; } = new();
    /// <summary>Values every shader program reads this frame.</summary>
    public GlobalShaderProperties ShaderGlobals { get; } = new();
    /// <summary>Copies between render textures issued outside any camera; the backend runs them before the next cameras.</summary>
    public Graphics Graphics { get; } = new();
    /// <summary>The tweens being played; the frame loop ticks them after the behaviours' updates.</summary>
    public TweenRunner Tweens { get; } = new();
    /// <summary>The HUD canvases: laid out and given the pointer after the input phase, drawn after the cameras.</summary>
    public UiToolkit Ui { get; }
    public Scene PersistentScene { get; }
    public IReadOnlyList<Scene> LoadedScenes => _scenes;
    public int sceneCount => _scenes.Count;
    public Scene ActiveScene => _active ?? PersistentScene;

    public event Action<Scene>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;
    /// <summary>Raised when an unload starts, while the scene's objects still exist.</summary>
    public event Action<Scene>? SceneUnloading;
    public event Action<Scene?, Scene>? ActiveSceneChanged;

    // ---- scenes ----

    public Scene CreateScene(string name, string? path = null)
    {
        var scene = new Scene(name, path ?? name, _nextSceneHandle++) { isLoaded = true, loadedTime = Time.time };
        _scenes.Add(scene);
        return scene;
    }

    /// <summary>Seconds of frame-clock time since the scene finished loading.</summary>
    public float TimeSinceLoad(Scene scene) => Time.time - scene.loadedTime;

    /// <summary>Frame-clock time at which the last scene finished loading (0 before any).</summary>
    public float LastSceneLoadTime { get; private set; }

    /// <summary>Seconds of frame-clock time since the last scene finished loading, whichever it was.</summary>
    public float timeSinceLevelLoad => Time.time - LastSceneLoadTime;

    internal void RaiseSceneLoaded(Scene scene)
    {
        LastSceneLoadTime = scene.loadedTime;
        SceneLoaded?.Invoke(scene);
    }

    public bool SetActiveScene(Scene scene)
    {
        if (!scene.isLoaded || !_scenes.Contains(scene)) return false;
        if (_active == scene) return true;
        var previous = _active;
        _active = scene;
        ActiveSceneChanged?.Invoke(previous, scene);
        return true;
    }

    public Scene? GetSceneByName(string name) => _scenes.FirstOrDefault(s => s.name == name);
    public Scene? GetSceneByPath(string path) => _scenes.FirstOrDefault(s => s.path == path);

    /// <summary>Unloads a scene with all its objects at once; the active scene passes to the first scene left.</summary>
    public void UnloadScene(Scene scene)
    {
        if (!_scenes.Contains(scene)) return;
        SceneUnloading?.Invoke(scene);
        foreach (var root in scene.Roots.ToArray()) DestroyImmediate(root);
        scene.isLoaded = false;
        _scenes.Remove(scene);
        if (_active == scene)
        {
            var previous = _active;
            _active = _scenes.Count > 0 ? _scenes[0] : null;
            if (_active != null) ActiveSceneChanged?.Invoke(previous, _active);
        }
        SceneUnloaded?.Invoke(scene);
    }

    public void DontDestroyOnLoad(GameObject go)
    {
        var root = go.transform.root.gameObject;
        root.RootScene?.RemoveRoot(root);
        PersistentScene.AddRoot(root);
    }

    // ---- objects ----

    public IEnumerable<GameObject> AllObjects(bool includePersistent = true)
    {
        foreach (var scene in _scenes)
            foreach (var root in scene.Roots.ToArray())
                foreach (var go in Walk(root)) yield return go;
        if (!includePersistent) yield break;
        foreach (var root in PersistentScene.Roots.ToArray())
            foreach (var go in Walk(root)) yield return go;
    }

    /// <summary>
    /// The objects <see cref="AllObjects"/> walks, in the same order, put into a list the caller keeps and reuses;
    /// for per-frame passes that only read the hierarchy (drawing). The list is cleared first. A scene still being
    /// built is left out: its half-made objects are not shown until the whole scene has loaded; so is a scene whose
    /// unload has been asked for.
    /// </summary>
    public void CollectObjects(List<GameObject> results, bool includePersistent = true)
    {
        results.Clear();
        for (int s = 0; s < _scenes.Count; s++)
            if (_scenes[s].IsShown) CollectRoots(_scenes[s].Roots, results);
        if (includePersistent) CollectRoots(PersistentScene.Roots, results);
    }

    static void CollectRoots(List<GameObject> roots, List<GameObject> results)
    {
        for (int i = 0; i < roots.Count; i++) CollectHierarchy(roots[i], results);
    }

    static void CollectHierarchy(GameObject go, List<GameObject> results)
    {
        results.Add(go);
        var children = go.transform.Children;
        for (int i = 0; i < children.Count; i++) CollectHierarchy(children[i].gameObject, results);
    }

    static IEnumerable<GameObject> Walk(GameObject go)
    {
        yield return go;
        foreach (var child in go.transform.Children.ToArray())
            foreach (var g in Walk(child.gameObject)) yield return g;
    }

    /// <summary>Every live component of type T in loaded scenes, inactive ones when asked.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Find(list, includeInactive, firstOnly: false);
        return list;
    }

    /// <summary>The first of <see cref="FindObjectsOfType{T}"/>, found without looking further.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>(1);
        Find(found, includeInactive, firstOnly: true);
        return found.Count > 0 ? found[0] : null;
    }

    /// <summary>The components of type T in the order <see cref="AllObjects"/> walks the objects; nothing in the hierarchy changes meanwhile.</summary>
    void Find<T>(List<T> found, bool includeInactive, bool firstOnly) where T : class
    {
        for (int s = 0; s < _scenes.Count; s++)
            if (FindInRoots(_scenes[s].Roots, found, includeInactive, firstOnly)) return;
        FindInRoots(PersistentScene.Roots, found, includeInactive, firstOnly);
    }

    static bool FindInRoots<T>(List<GameObject> roots, List<T> found, bool includeInactive, bool firstOnly) where T : class
    {
        for (int i = 0; i < roots.Count; i++)
            if (FindBelow(roots[i], found, includeInactive, firstOnly)) return true;
        return false;
    }

    /// <summary>True when the first was asked for and found. An inactive object's children are inactive too.</summary>
    static bool FindBelow<T>(GameObject go, List<T> found, bool includeInactive, bool firstOnly) where T : class
    {
        if (!includeInactive && !go.activeSelf) return false;
        if (!go.IsDestroyed)
        {
            var components = go.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is T t && !components[i].IsDestroyed && (includeInactive || components[i] is not Behaviour b || b.enabled))
                {
                    found.Add(t);
                    if (firstOnly) return true;
                }
        }
        var children = go.transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (FindBelow(children[i].gameObject, found, includeInactive, firstOnly)) return true;
        return false;
    }

    public GameObject? Find(string name) => AllObjects().FirstOrDefault(g => g.activeInHierarchy && g.name == name);

    /// <summary>Marks an object or component for destruction at the end of the frame.</summary>
    public void Destroy(EngineObject? target)
    {
        if (target == null || target.IsDestroyed || _destroyQueue.Contains(target)) return;
        _destroyQueue.Add(target);
    }

    public void DestroyImmediate(EngineObject? target)
    {
        if (target == null || target.IsDestroyed) return;
        switch (target)
        {
            case GameObject go:
                if (_childBuffers.Count <= _destroyDepth)
                {
                    _childBuffers.Add(new List<Transform>());
                    _componentBuffers.Add(new List<Component>());
                }
                var children = _childBuffers[_destroyDepth];
                var components = _componentBuffers[_destroyDepth];
                _destroyDepth++;
                try
                {
                    children.AddRange(go.transform.Children);
                    for (int i = 0; i < children.Count; i++) DestroyImmediate(children[i].gameObject);
                    components.AddRange(go.Components);
                    for (int i = 0; i < components.Count; i++)
                        if (components[i] is not Transform) DestroyComponent(components[i]);
                }
                finally
                {
                    _destroyDepth--;
                    children.Clear();
                    components.Clear();
                }
                go.transform.DetachFromParent();
                go.RootScene?.RemoveRoot(go);
                go.transform.IsDestroyed = true;
                go.IsDestroyed = true;
                break;
            case Transform:
                throw new InvalidOperationException("A transform is destroyed with its object.");
            case Component c:
                DestroyComponent(c);
                c.gameObject.RemoveComponent(c);
                break;
            default:
                target.IsDestroyed = true;
                break;
        }
    }

    void DestroyComponent(Component c)
    {
        if (c is Behaviour b)
        {
            if (b.EnabledCalled)
            {
                b.EnabledCalled = false;
                try { b.OnDisable(); }
                catch (Exception e) { EngineLog.Exception(e); }
            }
            _behaviours.Remove(b);
            _startQueue.Remove(b);
            _orderDirty = true;
        }
        if (c.IsDestroyed) return;
        c.IsDestroyed = true;
        try { c.OnDestroy(); }
        catch (Exception e) { EngineLog.Exception(e); }
    }

    public void FlushDestroyed() => _destroyQueue.Drain(_destroyNow);

    /// <summary>Copies an object with its components and children; references inside the copy are remapped.</summary>
    public GameObject Instantiate(GameObject source, Transform? parent = null)
    {
        var map = new Dictionary<EngineObject, EngineObject>();
        var copy = CloneHierarchy(source, parent, map, source.transform.parent == null ? source.scene : null);
        foreach (var pair in map)
            if (pair.Value is Component c && c is not Transform) RemapFields(c, map);
        Activate(copy);
        return copy;
    }

    public T Instantiate<T>(T source, Transform? parent = null) where T : Component
    {
        var copy = Instantiate(source.gameObject, parent);
        int index = source.gameObject.Components.ToList().IndexOf(source);
        return (T)copy.Components[index];
    }

    GameObject CloneHierarchy(GameObject source, Transform? parent, Dictionary<EngineObject, EngineObject> map, Scene? scene)
    {
        var copy = new GameObject(this, source.name, parent, scene ?? (parent == null ? ActiveScene : null)) { Loading = true };
        copy.layer = source.layer;
        copy.tag = source.tag;
        if (!source.activeSelf) copy.SetActive(false);
        copy.transform.localPosition = source.transform.localPosition;
        copy.transform.localRotation = source.transform.localRotation;
        copy.transform.localScale = source.transform.localScale;
        map[source] = copy;
        map[source.transform] = copy.transform;
        foreach (var c in source.Components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var clone = (Component)CloneMethod.Invoke(c, null)!;
            ResetIdentity(clone);
            clone.OnCloned();
            copy.AddComponentRaw(clone);
            map[c] = clone;
        }
        foreach (var child in source.transform.Children)
            CloneHierarchy(child.gameObject, copy.transform, map, null);
        return copy;
    }

    static readonly MethodInfo CloneMethod = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    static void ResetIdentity(Component clone)
    {
        clone.IsDestroyed = false;
        if (clone is Behaviour b) { b.Started = false; b.Awoken = false; b.EnabledCalled = false; }
    }

    static void RemapFields(Component c, Dictionary<EngineObject, EngineObject> map)
    {
        for (var type = c.GetType(); type != null && type != typeof(Component); type = type.BaseType)
        {
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly && !f.FieldType.IsGenericType) continue;
                var value = f.GetValue(c);
                if (value is EngineObject eo && map.TryGetValue(eo, out var mapped)) f.SetValue(c, mapped);
                else if (value is IList list && f.FieldType.IsGenericType && !f.IsInitOnly)
                {
                    var copy = (IList)Activator.CreateInstance(f.FieldType)!;
                    foreach (var item in list) copy.Add(item is EngineObject e && map.TryGetValue(e, out var m) ? m : item);
                    f.SetValue(c, copy);
                }
            }
        }
    }

    // ---- lifecycle ----

    internal void OnComponentAdded(Component c)
    {
        if (c.gameObject.Loading || IsLoading(c.gameObject)) return;
        Wake(c);
    }

    static bool IsLoading(GameObject go)
    {
        for (var t = go.transform; t != null; t = t.parent)
            if (t.gameObject.Loading) return true;
        return false;
    }

    /// <summary>
    /// The scene's context: fills the injected members of every component of a loaded hierarchy before any of
    /// them wakes. Null where no container runs (tools, plain tests).
    /// </summary>
    public Action<Component>? SceneInjector { get; set; }

    /// <summary>Ends the loading state of a built hierarchy: its components are injected, then Awake and OnEnable run for everything in it.</summary>
    public void Activate(GameObject root)
    {
        if (SceneInjector is { } inject)
            foreach (var go in Walk(root))
                foreach (var c in go.Components.ToArray())
                    if (!c.IsDestroyed) inject(c);
        foreach (var go in Walk(root)) go.Loading = false;
        foreach (var go in Walk(root).ToArray())
            foreach (var c in go.Components.ToArray())
                if (!c.IsDestroyed) Wake(c);
    }

    void Wake(Component c)
    {
        if (c is Behaviour b)
        {
            if (b.Awoken) return;
            if (!c.gameObject.activeInHierarchy) return; // woken when the object becomes active
            b.Awoken = true;
            _behaviours.Add(b);
            _orderDirty = true;
            SafeCall(b.Awake);
            if (!b.IsDestroyed) RefreshEnabled(b);
        }
        else
        {
            SafeCall(c.Awake);
        }
    }

    internal void RefreshEnabled(Behaviour b)
    {
        bool shouldRun = b.isActiveAndEnabled;
        if (shouldRun && !b.EnabledCalled)
        {
            b.EnabledCalled = true;
            // Called directly, not through a delegate: switching a behaviour on and off allocates nothing.
            try { b.OnEnable(); }
            catch (Exception e) { EngineLog.Exception(e); }
            if (!b.Started && !_startQueue.Contains(b)) _startQueue.Add(b);
        }
        else if (!shouldRun && b.EnabledCalled)
        {
            b.EnabledCalled = false;
            try { b.OnDisable(); }
            catch (Exception e) { EngineLog.Exception(e); }
        }
    }

    // Buffers for switching objects on and off, one pair per nesting level (a callback may switch another object),
    // so that showing and hiding objects allocates nothing once the buffers have grown.
    readonly List<(List<GameObject> Objects, List<Component> Components)> _activeChangeBuffers = new();
    int _activeChangeDepth;

    internal void OnHierarchyActiveChanged(GameObject go)
    {
        if (IsLoading(go)) return;
        if (_activeChangeDepth == _activeChangeBuffers.Count) _activeChangeBuffers.Add((new List<GameObject>(), new List<Component>()));
        var (objects, components) = _activeChangeBuffers[_activeChangeDepth++];
        try
        {
            // The subtree as it stands now; each object's components as they stand when it is reached.
            CollectSubtree(go, objects);
            for (int i = 0; i < objects.Count; i++)
            {
                var g = objects[i];
                components.Clear();
                components.AddRange(g.Components);
                for (int k = 0; k < components.Count; k++)
                {
                    var c = components[k];
                    if (c is not Behaviour b || c.IsDestroyed) continue;
                    if (!b.Awoken) { if (g.activeInHierarchy) Wake(b); }
                    else RefreshEnabled(b);
                }
            }
        }
        finally
        {
            objects.Clear();
            components.Clear();
            _activeChangeDepth--;
        }
    }

    static void CollectSubtree(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        var children = go.transform.Children;
        for (int i = 0; i < children.Count; i++) CollectSubtree(children[i].gameObject, into);
    }

    ReadOnlySpan<Behaviour> Ordered()
    {
        if (_orderDirty)
        {
            var into = _spareOrder;
            int n = _behaviours.Count;
            if (into.Length < n) into = new Behaviour[Math.Max(n, into.Length * 2)];
            // A stable insertion sort by execution order: behaviours of one order keep the order they came in.
            for (int i = 0; i < n; i++)
            {
                var b = _behaviours[i];
                int order = b.ExecutionOrder, j = i - 1;
                while (j >= 0 && into[j].ExecutionOrder > order) { into[j + 1] = into[j]; j--; }
                into[j + 1] = b;
            }
            Array.Clear(into, n, into.Length - n);
            _spareOrder = _ordered;
            _ordered = into;
            _orderedCount = n;
            _orderDirty = false;
        }
        return new ReadOnlySpan<Behaviour>(_ordered, 0, _orderedCount);
    }

    internal void RunStarts() => _startQueue.Drain(_startOne);

    // The per-frame passes call each method directly: a method group handed to SafeCall would be a new delegate per call.
    internal void RunUpdate()
    {
        RunStarts();
        foreach (var b in Ordered())
        {
            if (!b.Started || !b.isActiveAndEnabled) continue;
            try { b.Update(); }
            catch (Exception e) { EngineLog.Exception(e); }
        }
    }

    internal void RunLateUpdate()
    {
        foreach (var b in Ordered())
        {
            if (!b.Started || !b.isActiveAndEnabled) continue;
            try { b.LateUpdate(); }
            catch (Exception e) { EngineLog.Exception(e); }
        }
    }

    /// <summary>The immediate-mode GUI pass: every running behaviour draws over the rendered frame.</summary>
    public void RunGui(IImmediateGui gui)
    {
        foreach (var b in Ordered())
        {
            if (!b.Started || !b.isActiveAndEnabled) continue;
            try { b.OnGUI(gui); }
            catch (Exception e) { EngineLog.Exception(e); }
        }
    }

    internal void RunFixedUpdate()
    {
        foreach (var b in Ordered())
        {
            if (!b.Started || !b.isActiveAndEnabled) continue;
            try { b.FixedUpdate(); }
            catch (Exception e) { EngineLog.Exception(e); }
        }
    }

    /// <summary>Buffers for eight levels of children of sixteen items each, grown only past that.</summary>
    static List<List<T>> Buffers<T>()
    {
        var buffers = new List<List<T>>(8);
        for (int i = 0; i < 8; i++) buffers.Add(new List<T>(16));
        return buffers;
    }

    static void StartOne(Behaviour b)
    {
        if (b.Started || !b.isActiveAndEnabled) return;
        b.Started = true;
        try { b.Start(); }
        catch (Exception e) { EngineLog.Exception(e); }
    }

    static void SafeCall(Action a)
    {
        try { a(); }
        catch (Exception e) { EngineLog.Exception(e); }
    }
}

public static class GameObjectWorldExtensions
{
    internal static void AddComponentRaw(this GameObject go, Component c) => go.AddComponent(c);
}
