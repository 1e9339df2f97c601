/*
 * Binds ListenerHandlerController under its own type and its interfaces for injection.
 */
using Vorel.Engine.Injection;

namespace Project.EffectsSystem;

public sealed class ListenerHandlerControllerInstaller : Installer
{
    public override void InstallBindings(Binder binder) => binder.BindInterfacesAndSelfTo<ListenerHandlerController>();
}
