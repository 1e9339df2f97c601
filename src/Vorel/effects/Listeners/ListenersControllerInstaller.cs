/*
 * Registers ListenersController with the container under its own type and its interfaces.
 */
using Vorel.Engine.Injection;

namespace Project.EffectsSystem;

public sealed class ListenersControllerInstaller : Installer
{
    public override void InstallBindings(Binder binder) => binder.BindInterfacesAndSelfTo<ListenersController>();
}
