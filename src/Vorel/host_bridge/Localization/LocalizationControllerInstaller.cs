/*
 * Binds the language holder under its interfaces and its own type.
 */
using Vorel.Engine.Injection;

namespace Project.LocalizationSystem;

public sealed class LocalizationControllerInstaller : Installer
{
    public override void InstallBindings(Binder binder) => binder.BindInterfacesAndSelfTo<LocalizationController>();
}
