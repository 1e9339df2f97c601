/*
 * Registers the calm-points controller and its mediator with the container, each under its
 * interfaces and its own type.
 */
using Vorel.Engine.Injection;

namespace Project.CalmPointsSystem;

public sealed class CalmPointsInstaller : Installer
{
    public override void InstallBindings(Binder binder)
    {
        binder.BindInterfacesAndSelfTo<CalmPointsController>();
        binder.BindInterfacesAndSelfTo<CalmPointsMediator>();
    }
}
