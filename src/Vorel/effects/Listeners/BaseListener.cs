using Vorel.Engine;

namespace Project.EffectsSystem;

/// <summary>A condition of the scene that handlers answer: its state and the event when it changes.</summary>
public class BaseListener : Behaviour
{
    bool _state;

    public event Action<bool>? StateChangedEvent;

    public bool State => _state;

    /// <summary>Sets the condition; a change is told to the handlers.</summary>
    public void SetState(bool value)
    {
        if (_state == value) return;
        _state = value;
        StateChangedEvent?.Invoke(value);
    }
}
