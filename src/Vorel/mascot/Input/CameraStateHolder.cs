/*
 * Holds the camera state, which begins as PlayerControl, and passes the old and new values to its
 * subscribers on each ChangeState call.
 */
namespace NibboLife.Input;

public enum CameraState
{
    PlayerControl = 0,
    AutoMove = 1,
    Zoomed = 2,
}

public interface ICameraStateObserver
{
    void OnCameraStateChanged(CameraState fromState, CameraState toState);
}

public interface ICameraStateObservable
{
    void ChangeState(CameraState state);
    void Subscribe(ICameraStateObserver observer);
    void Unsubscribe(ICameraStateObserver observer);
}

/// <summary>The mascot camera's state; every change is announced, also to the same state.</summary>
public sealed class CameraStateHolder : ICameraStateObservable
{
    event Action<CameraState, CameraState> _changed = delegate { };

    public CameraState State { get; private set; } = CameraState.PlayerControl;

    public void ChangeState(CameraState state)
    {
        // Observers run before State is assigned, so one that reads State in its handler still
        // sees the old value, and one that throws leaves the state unchanged.
        _changed(State, state);
        State = state;
    }

    public void Subscribe(ICameraStateObserver observer) => _changed += observer.OnCameraStateChanged;
    public void Unsubscribe(ICameraStateObserver observer) => _changed -= observer.OnCameraStateChanged;
}
