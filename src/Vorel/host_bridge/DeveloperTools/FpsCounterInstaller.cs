/*
 * Registers FpsCounter under its own type and its interfaces, IFpsCounter and IDebugOverlay
 * included.
 */
using Vorel.Engine.Injection;

namespace Project.DeveloperToolsSystem;

public sealed class FpsCounterInstaller : Installer
{
    public override void InstallBindings(Binder binder) => binder.BindInterfacesAndSelfTo<FpsCounter>();
}
