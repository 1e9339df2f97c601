/*
 * Binds the progress controller and the mediator that feeds it, each under its own type too.
 */
using Vorel.Engine.Injection;

namespace Project.SceneProgressSystem;

public sealed class SceneProgressControllerInstaller : Installer
{
    public override void InstallBindings(Binder binder)
    {
        binder.BindInterfacesAndSelfTo<SceneProgressController>();
        binder.BindInterfacesAndSelfTo<SceneProgressMediator>();
    }
}
