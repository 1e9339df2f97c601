/*
 * Binds the area hint controller to its interfaces and its own type.
 */
using Vorel.Engine.Injection;

namespace Project.AreaHintSystem;

public sealed class AreaHintControllerInstaller : Installer
{
    public override void InstallBindings(Binder binder) => binder.BindInterfacesAndSelfTo<AreaHintController>();
}
