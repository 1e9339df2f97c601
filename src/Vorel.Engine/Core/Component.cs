namespace Vorel.Engine;

/// <summary>A piece of behaviour or data attached to a scene object.</summary>
public abstract class Component : EngineObject
{
    GameObject? _gameObject;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");
    public Transform transform => gameObject.transform;
    public World World => gameObject.World;

    internal void Attach(GameObject owner)
    {
        _gameObject = owner;
        name = owner.name;
    }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Called once when the component joins a live object (after its fields were loaded).</summary>
    protected internal virtual void Awake() { }
    protected internal virtual void OnDestroy() { }
    /// <summary>Runs on a fresh copy made by instantiating its object: give it state of its own where a field-by-field copy would share it.</summary>
    protected internal virtual void OnCloned() { }
}

/// <summary>A component that can be enabled and receives the frame callbacks.</summary>
public abstract class Behaviour : Component
{
    bool _enabled = true;
    internal bool Started;
    internal bool Awoken;
    internal bool EnabledCalled;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!IsDestroyed && Awoken) gameObject.World.RefreshEnabled(this);
        }
    }

    public bool isActiveAndEnabled => _enabled && !IsDestroyed && gameObject.activeInHierarchy;

    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    /// <summary>Draws developer GUI over the frame; called once a frame after rendering.</summary>
    protected internal virtual void OnGUI(IImmediateGui gui) { }

    /// <summary>Lower runs first among behaviours in the same frame phase.</summary>
    public virtual int ExecutionOrder => 0;
}
