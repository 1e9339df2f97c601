using Vorel.Engine;

namespace Project.EffectsSystem;

/// <summary>
/// An effect that follows its listener's state: animated on and off on changes, off on a restart, and brought to
/// the listener's state at once when initialised. Without a listener it shows itself on.
/// </summary>
public abstract class SimpleEffect : ListenerHandler<BaseListener>
{
    [SerializeField] protected bool checkListenerStateOnInitialize = true;
    [NonSerialized] BaseListener? _subscribed;

    public override void InitializeByListener()
    {
        base.InitializeByListener();
        if (listener == null)
        {
            EnabledState();
            EngineLog.Warning("Effect '" + gameObject.name + "' without listener.");
            return;
        }
        if (checkListenerStateOnInitialize && listener.State) EnabledState();
        else DisabledState();
        listener.StateChangedEvent += ListenerChanged;
        listener.RestartEvent += DisableState;
        _subscribed = listener;
    }

    void ListenerChanged(bool value)
    {
        if (value) EnableState();
        else DisableState();
    }

    /// <summary>Animates to on.</summary>
    public virtual void EnableState() { }

    /// <summary>Is on at once.</summary>
    public virtual void EnabledState() { }

    /// <summary>Animates to off.</summary>
    public virtual void DisableState() { }

    /// <summary>Is off at once.</summary>
    public virtual void DisabledState() { }

    protected override void OnDestroy()
    {
        if (_subscribed != null)
        {
            _subscribed.StateChangedEvent -= ListenerChanged;
            _subscribed.RestartEvent -= DisableState;
            _subscribed = null;
        }
        base.OnDestroy();
    }
}
