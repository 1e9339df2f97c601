/*
 * Binds the hint controller and its mediator, each by its own type and its interfaces.
 */
using Vorel.Engine.Injection;

namespace Project.LazyHintSystem;

public sealed class LazyHintControllerInstaller : Installer
{
    public override void InstallBindings(Binder binder)
    {
        binder.BindInterfacesAndSelfTo<LazyHintController>();
        binder.BindInterfacesAndSelfTo<LazyHintMediatorController>();
    }
}
