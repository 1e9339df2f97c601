using System.Numerics;

namespace Project.InputSystem;

/// <summary>Raises a controller's events from recorded records, exactly as a real gesture would.</summary>
public interface IInputSimulation
{
    void CallInputTouchBeganEvent(InputActionInfo info);
    /// <summary>Also returns the gesture state to Common.</summary>
    void CallInputTouchEndEvent(InputActionInfo info);
    void CallInputClickEvent(InputActionInfo info);
    void CallInputDoubleClickEvent(InputActionInfo info);
    void CallInputHoldEvent(InputActionInfo info);
    void CallInputStationaryEvent(InputActionInfo info);
    void CallInputMoveEvent(InputActionInfo info);
    void CallInputFlickEvent(Vector2 flick);
    void CallInputRotateEvent(float angle);
    void CallInputZoomEvent(InputZoomInfo info);
}
