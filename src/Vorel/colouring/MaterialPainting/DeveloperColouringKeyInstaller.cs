/*
 * Binds the developer colouring key by its own type and its interfaces.
 */
using Vorel.Engine.Injection;

namespace Project.MaterialPaintingSystem;

public sealed class DeveloperColouringKeyInstaller : Installer
{
    public override void InstallBindings(Binder binder) => binder.BindInterfacesAndSelfTo<DeveloperColouringKey>();
}
