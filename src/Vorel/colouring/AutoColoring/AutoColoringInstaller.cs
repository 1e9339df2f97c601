using Vorel.Engine.Injection;

namespace Project.AutoColoringSystem;

/// <summary>Binds the mediator, the controller and the drift, each as one shared instance.</summary>
public sealed class AutoColoringInstaller : Installer
{
    public override void InstallBindings(Binder binder)
    {
        binder.BindInterfacesAndSelfTo<AutoColoringMediator>();
        binder.BindInterfacesAndSelfTo<AutoColoringController>();
        binder.BindInterfacesAndSelfTo<AutoColoringCameraAutoMoveController>();
    }
}
