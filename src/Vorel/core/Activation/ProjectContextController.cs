using Vorel.Engine.Injection;

namespace Project.Core;

/// <summary>
/// Base of every controller and mediator that hangs on the activation graph. A node comes up (EnabledHandler,
/// then IsFullEnabled, then ChangedEvent) after everything it depends on, and goes down (IsFullEnabled,
/// ChangedEvent, then DisabledHandler) before it. Nothing here catches exceptions: a throwing hook stops the
/// cascade and reaches whoever switched the root.
/// </summary>
public abstract class ProjectContextController : IProjectContextController, IInitializable, IDisposable
{
    bool _currentControllerEnabled;
    IReadOnlyList<IProjectContextController>? _switchingTriggers;

    public event Action? ChangedEvent;

    public bool IsFullEnabled { get; private set; }

    /// <summary>The nodes this node depends on, in a fixed order; read once in <see cref="Initialize"/>.</summary>
    public virtual IReadOnlyList<IProjectContextController> TriggersToSwitchActive => new List<IProjectContextController>();

    public virtual void Initialize()
    {
        // A second Initialize (a retry after a throwing hook) must not subscribe the dependencies again.
        if (_switchingTriggers == null)
        {
            var triggers = TriggersToSwitchActive;
            for (int i = 0; i < triggers.Count; i++)
                if (triggers[i] == null)
                    throw new InvalidOperationException(Log.ExceptionText("Core",
                        GetType().Name + " has no dependency at index " + i + " of its triggers;"));
            _switchingTriggers = triggers;
            for (int i = 0; i < triggers.Count; i++) triggers[i].ChangedEvent += CheckTriggers;
        }
        _currentControllerEnabled = true;
        CheckTriggers();
    }

    /// <summary>
    /// Goes down (its disable hook undoes what its enable hook made, and its dependents follow) and drops the
    /// subscriptions to its dependencies. Subclasses that subscribe in <see cref="Initialize"/> undo that here too.
    /// </summary>
    public virtual void Dispose()
    {
        _currentControllerEnabled = false;
        CheckTriggers();
        if (_switchingTriggers == null) return;
        for (int i = 0; i < _switchingTriggers.Count; i++) _switchingTriggers[i].ChangedEvent -= CheckTriggers;
        _switchingTriggers = null;
    }

    protected virtual void EnabledHandler() => Log.Core("[VorelEngine." + GetType().Name + "] call EnabledHandler");

    protected virtual void DisabledHandler() => Log.Core("[VorelEngine." + GetType().Name + "] call DisabledHandler");

    protected void SwitchOnCurrentTrigger()
    {
        Log.Core(string.Format("Type -> {0}; Switch ON;", GetType()));
        _currentControllerEnabled = true;
        CheckTriggers();
    }

    protected void SwitchOffCurrentTrigger()
    {
        Log.Core(string.Format("Type -> {0}; Switch OFF;", GetType()));
        _currentControllerEnabled = false;
        CheckTriggers();
    }

    protected void SwitchCurrentTrigger(bool value)
    {
        _currentControllerEnabled = value;
        CheckTriggers();
    }

    /// <summary>Re-evaluates the node; runs on every dependency's ChangedEvent.</summary>
    protected void CheckTriggers()
    {
        bool full = _currentControllerEnabled;
        if (full && _switchingTriggers != null)
            for (int i = 0; i < _switchingTriggers.Count; i++)
                if (!_switchingTriggers[i].IsFullEnabled) { full = false; break; }

        if (full == IsFullEnabled) return;

        if (full)
        {
            // A throwing EnabledHandler leaves the node down and raises nothing; the next check tries again.
            EnabledHandler();
            IsFullEnabled = true;
            ChangedEvent?.Invoke();
        }
        else
        {
            IsFullEnabled = false;
            ChangedEvent?.Invoke();
            DisabledHandler();
        }
    }
}
