using Project.DuskvaleLifetimeSystem;
using Project.ReactNativeSystem;
using Vorel.Engine.Injection;

namespace Project.UiSystem;

/// <summary>
/// Fades the HUD when the scene's lifetime moves: a smooth fade for every lifetime state but the reload, which
/// fades at once; a smooth fade on continue, pause and restart, and when the host's configuration is cleared.
/// </summary>
public sealed class UiFadeRuntimeMediator : IInitializable, IDisposable
{
    [Inject] public UiFadeController? UiFadeController { get; set; }
    [Inject] public IDuskvaleLifetimeGetController? DuskvaleLifetimeController { get; set; }
    [Inject] public IReceiveMessageController? ReceiveMessageController { get; set; }

    public void Initialize()
    {
        if (UiFadeController == null) return;
        if (DuskvaleLifetimeController is { } lifetime)
        {
            lifetime.StateChangedEvent += StateChangedHandler;
            lifetime.ContinueEvent += SmoothFade;
            lifetime.PauseEvent += SmoothFade;
            lifetime.RestartEvent += SmoothFade;
        }
        if (ReceiveMessageController != null) ReceiveMessageController.DuskvaleSceneConfigCleared += SmoothFade;
    }

    public void Dispose()
    {
        if (DuskvaleLifetimeController is { } lifetime)
        {
            lifetime.StateChangedEvent -= StateChangedHandler;
            lifetime.ContinueEvent -= SmoothFade;
            lifetime.PauseEvent -= SmoothFade;
            lifetime.RestartEvent -= SmoothFade;
        }
        if (ReceiveMessageController != null) ReceiveMessageController.DuskvaleSceneConfigCleared -= SmoothFade;
    }

    void StateChangedHandler(DuskvaleSceneState state) =>
        UiFadeController!.Fade(state == DuskvaleSceneState.Reloading ? UiFadeKind.Immediate : UiFadeKind.Smooth);

    void SmoothFade() => UiFadeController!.Fade(UiFadeKind.Smooth);
}

/// <summary>Binds the HUD fade engine and the mediator that asks it to fade.</summary>
public sealed class UiFadeInstaller : Installer
{
    public override void InstallBindings(Binder binder)
    {
        binder.BindInterfacesAndSelfTo<UiFadeController>();
        binder.BindInterfacesAndSelfTo<UiFadeRuntimeMediator>();
    }
}
