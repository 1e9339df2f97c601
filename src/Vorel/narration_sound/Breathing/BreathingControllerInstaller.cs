/*
 * Binds the breathing controller to its interfaces and to its own type.
 */
using Vorel.Engine.Injection;

namespace Project.BreathingSystem;

public sealed class BreathingControllerInstaller : Installer
{
    public override void InstallBindings(Binder binder) => binder.BindInterfacesAndSelfTo<BreathingController>();
}
