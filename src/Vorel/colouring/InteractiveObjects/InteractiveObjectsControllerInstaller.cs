using Vorel.Engine.Injection;

namespace Project.InteractiveObjectsSystem;

/// <summary>Binds the white-list (for objects) and its mediator.</summary>
public sealed class InteractiveObjectsControllerInstaller : Installer
{
    public override void InstallBindings(Binder binder)
    {
        binder.BindInterfacesAndSelfTo<InteractiveObjectsController>();
        binder.BindInterfacesAndSelfTo<InteractiveObjectsMediator>();
    }
}
