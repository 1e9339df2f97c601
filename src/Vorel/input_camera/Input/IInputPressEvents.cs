namespace Project.InputSystem;

/// <summary>The tap side of a gesture-input controller.</summary>
public interface IInputPressEvents
{
    event Action<InputActionEventArgs>? ClickEvent;
    /// <summary>While anyone listens here, a single tap is reported only after the double-tap window.</summary>
    event Action<InputActionEventArgs>? DoubleClickEvent;
    event Action<InputActionEventArgs>? HoldEvent;
}
