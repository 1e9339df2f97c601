using System.Numerics;
using Vorel.Engine;

namespace Project.InputSystem;

/// <summary>Gesture events of one input id, with positions in the viewport of its camera.</summary>
public interface IInputController : IInputPressEvents
{
    event Action<Camera?>? CameraChangedEvent;
    event Action<InputActionEventArgs>? TouchBeganEvent;
    event Action<InputActionEventArgs>? TouchEndedEvent;
    event Action<InputActionEventArgs>? StationaryEvent;
    event Action<InputActionEventArgs>? MoveEvent;
    event Action<Vector3>? FlickEvent;
    event Action<float>? RotateEvent;
    event Action<InputZoomInfo>? ZoomEvent;

    int TouchsCount { get; }
    InputInfoContainer InputInfoContainer { get; }
    InputControllerSettings Settings { get; }
    Camera? Camera { get; }
    /// <summary>True unless the controller is both ready and active.</summary>
    bool IsLock { get; }

    void SetCamera(Camera? camera);
}
