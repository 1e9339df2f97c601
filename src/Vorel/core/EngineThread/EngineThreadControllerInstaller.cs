/*
 * Exposes EngineThreadController to the container under its interfaces and its own type.
 */
using Vorel.Engine.Injection;

namespace Project.Core;

public sealed class EngineThreadControllerInstaller : Installer
{
    public override void InstallBindings(Binder binder) => binder.BindInterfacesAndSelfTo<EngineThreadController>();
}
