using Project.Core;
using Project.MaterialPaintingSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.EffectsSystem;

/// <summary>
/// A scene component holding one boolean condition about the scene. Handlers answer its changes
/// (<see cref="StateChangedEvent"/>), its silent forced sets and its restarts after cleared progress.
/// </summary>
public abstract class BaseListener : Behaviour
{
    [NonSerialized] bool state;
    [NonSerialized] protected ObjectData? objectData;
    [SerializeField] protected List<ListenerHandler> effectsList = new();

    public event Action<bool>? StateChangedEvent;
    public event Action<bool>? ForceStateChangedEvent;
    public event Action? RestartEvent;

    [Inject] public IMaterialPaintingController? MaterialPaintingController { get; set; }

    public bool State => state;
    public bool Initialized { get; private set; }
    public ObjectData? ObjectData => objectData;
    public IReadOnlyList<ListenerHandler> EffectsList => effectsList;

    /// <summary>Whether a restart forces the state back to false.</summary>
    public abstract bool ChangeStateOnRestart { get; }

    public virtual void Initialize()
    {
        objectData = GetComponent<ObjectData>();
        Initialized = true;
    }

    public virtual void Restart()
    {
        if (state) ForceRestart();
    }

    public void ForceRestart()
    {
        if (ChangeStateOnRestart) ForceSetState(false);
        RestartEvent?.Invoke();
    }

    public void SetState(bool value)
    {
        if (value == state) return;
        state = value;
        OnStateChanged();
    }

    public void ForceSetState(bool value)
    {
        state = value;
        ForceStateChangedEvent?.Invoke(value);
    }

    protected virtual void OnStateChanged() => StateChangedEvent?.Invoke(state);

    public void AddEffectToThisListener(ListenerHandler handler)
    {
        if (effectsList.Contains(handler)) return;
        effectsList.Add(handler);
        TidyEffects();
    }

    public void RemoveEffectToThisListener(ListenerHandler handler) => effectsList.Remove(handler);

    /// <summary>Drops handlers that now answer another listener and orders the rest by their object names.</summary>
    protected void TidyEffects()
    {
        for (int i = 0; i < effectsList.Count; i++)
            if (effectsList[i] != null && !effectsList[i].ValidateListener(this)) effectsList[i] = null!;
        effectsList.RemoveAll(h => h == null);
        effectsList.Sort((a, b) => string.Compare(a.gameObject.name, b.gameObject.name, StringComparison.CurrentCulture));
    }

    protected override void OnDestroy()
    {
        foreach (var handler in effectsList.ToArray())
            if (EngineObject.IsAlive(handler)) handler.ValidateFindListener();
    }
}
