/*
 * Registers UserProgressController under its own type and its interfaces for injection.
 */
using Vorel.Engine.Injection;

namespace Project.UserProgressSystem;

public sealed class UserProgressControllerInstaller : Installer
{
    public override void InstallBindings(Binder binder) => binder.BindInterfacesAndSelfTo<UserProgressController>();
}
