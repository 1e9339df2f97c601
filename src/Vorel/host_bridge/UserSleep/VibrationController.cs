using Project.InputSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.VibrationSystem;

/// <summary>
/// Turns taps into vibration requests, at most one per <see cref="VibrationDelayTime"/> seconds. The taps are the
/// main gesture input's clicks; until that input is bound, a released left mouse button stands in for a tap.
/// </summary>
public sealed class VibrationController : IVibrationController, IInitializable, ITickable, IDisposable
{
    public const float VibrationDelayTime = 0.4f;

    public event Action? VibrationEvent;

    float _lastTime;

    [Inject("MainInputController")] public IInputPressEvents? MainInputController { get; set; }
    [Inject] public FrameClock? Clock { get; set; }
    [Inject] public InputState? Input { get; set; }

    public void Initialize()
    {
        if (MainInputController != null) MainInputController.ClickEvent += OnClick;
    }

    public void Dispose()
    {
        if (MainInputController != null) MainInputController.ClickEvent -= OnClick;
    }

    void OnClick(InputActionEventArgs args) => Click();

    public void Tick()
    {
        if (MainInputController == null && Input != null && Input.GetMouseButtonUp(0)) Click();
    }

    public void Click()
    {
        float now = Clock?.time ?? 0f;
        if (now - _lastTime < VibrationDelayTime) return;
        VibrationEvent?.Invoke();
        _lastTime = now;
    }
}
