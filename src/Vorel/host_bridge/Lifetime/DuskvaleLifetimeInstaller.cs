/*
 * Binds the lifetime's state holder and the mediator that drives it, each under its interfaces and
 * its own type.
 */
using Vorel.Engine.Injection;

namespace Project.DuskvaleLifetimeSystem;

public sealed class DuskvaleLifetimeInstaller : Installer
{
    public override void InstallBindings(Binder binder)
    {
        binder.BindInterfacesAndSelfTo<DuskvaleLifetimeController>();
        binder.BindInterfacesAndSelfTo<DuskvaleLifetimeMediator>();
    }
}
