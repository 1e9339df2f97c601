/*
 * Turns the frame time into drift steps and hands them out as events; it moves no camera itself.
 * Enable and Disable switch the drift, and Tick raises one step a frame in between.
 */
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.AutoColoringSystem;

/// <summary>The camera drift between auto-colouring's targets: one step a frame while enabled.</summary>
public interface IAutoColoringCameraAutoMoveController
{
    event Action? CameraAutoMoveStarted;
    event Action? CameraAutoMoveStopped;
    event Action<float>? CameraAutoMoveStepEvent;
    bool IsEnabled();
    void Enable(float speed);
    void Disable();
}

public sealed class AutoColoringCameraAutoMoveController : IAutoColoringCameraAutoMoveController, ITickable
{
    float _speed;
    bool _enabled;

    public event Action? CameraAutoMoveStarted;
    public event Action? CameraAutoMoveStopped;
    public event Action<float>? CameraAutoMoveStepEvent;

    [Inject] public World? World { get; set; }

    public bool IsEnabled() => _enabled;

    /// <summary>
    /// While already running, this only takes over the new speed; the started event isn't raised
    /// again.
    /// </summary>
    public void Enable(float speed)
    {
        _speed = speed;
        if (_enabled) return;
        _enabled = true;
        CameraAutoMoveStarted?.Invoke();
    }

    public void Disable()
    {
        if (!_enabled) return;
        // Raised before the flag falls, so a listener still reads IsEnabled as true.
        CameraAutoMoveStopped?.Invoke();
        _enabled = false;
    }

    public void Tick()
    {
        if (!_enabled || World == null) return;
        // Scaled by the frame time: speed 2 in a 0.02 s frame gives a step of 0.04.
        CameraAutoMoveStepEvent?.Invoke(_speed * World.Time.deltaTime);
    }
}
