using System.Numerics;

namespace Project.InputSystem;

/// <summary>A tap, double tap or hold of a gesture-input controller.</summary>
public sealed class InputActionEventArgs : EventArgs
{
    public InputActionEventArgs(Vector2 viewportPosition) => ViewportPosition = viewportPosition;
    public Vector2 ViewportPosition { get; }
}

/// <summary>The press events of a gesture-input controller.</summary>
public interface IInputPressEvents
{
    event Action<InputActionEventArgs>? ClickEvent;
    event Action<InputActionEventArgs>? DoubleClickEvent;
    event Action<InputActionEventArgs>? HoldEvent;
}
