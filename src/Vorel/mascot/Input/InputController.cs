using Project.Core;
using Project.CoreVorel.Controllers;
using Project.InputSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace NibboLife.Input;

/// <summary>
/// Connects the mascot scene's own gesture controller to the mode: gives it the camera, makes it ready, switches
/// it on and feeds its events to the adapter while the tree runs. It also ticks that controller once a frame on
/// the scene's update fan-out, since the app's input updater ticks only the app's own controller.
/// </summary>
public sealed class InputController : BaseControllerWithData<Camera?>, IUpdateObserver
{
    [Inject] public ILegacyInputObserver LegacyInputObserver { get; set; } = null!;
    [Inject(InputControllerIds.Main)] public Project.InputSystem.InputController LegacyInputController { get; set; } = null!;
    [Inject(InputControllerIds.Main)] public IInputControllerSwitcher LegacyInputSwitcher { get; set; } = null!;
    [Inject] public IUpdateObservable UpdateObservable { get; set; } = null!;

    protected override void OnInitialize()
    {
        LegacyInputController.SetCamera(_data);
        LegacyInputSwitcher.SetReady(true);
    }

    protected override void OnStart()
    {
        UpdateObservable.Subscribe(this);
        LegacyInputSwitcher.SetActive(true);
        LegacyInputObserver.Subscribe(LegacyInputController);
    }

    protected override void OnEnd()
    {
        LegacyInputObserver.Unsubscribe(LegacyInputController);
        UpdateObservable.Unsubscribe(this);
    }

    public void OnUpdate() => LegacyInputSwitcher.Tick();
}
