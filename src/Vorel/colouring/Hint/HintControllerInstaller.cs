/*
 * Binds the hint controller under its own type and its interfaces, so users can ask for either.
 */
using Vorel.Engine.Injection;

namespace Project.HintSystem;

public sealed class HintControllerInstaller : Installer
{
    public override void InstallBindings(Binder binder) => binder.BindInterfacesAndSelfTo<HintController>();
}
