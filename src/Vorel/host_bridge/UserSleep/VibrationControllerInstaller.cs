/*
 * Registers VibrationController under its own type and its interfaces for injection.
 */
using Vorel.Engine.Injection;

namespace Project.VibrationSystem;

public sealed class VibrationControllerInstaller : Installer
{
    public override void InstallBindings(Binder binder) => binder.BindInterfacesAndSelfTo<VibrationController>();
}
