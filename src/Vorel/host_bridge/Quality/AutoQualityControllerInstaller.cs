/*
 * Binds the quality classes through two separate installers, one for resolution scaling with its
 * start-up mediator and one for the frame-rate cap.
 */
using Vorel.Engine.Injection;

namespace Project.AutoQualitySystem;

public sealed class AutoQualityControllerInstaller : Installer
{
    public override void InstallBindings(Binder binder)
    {
        binder.BindInterfacesAndSelfTo<AutoQualityController>();
        binder.BindInterfacesAndSelfTo<AutoQualityMediator>();
    }
}

public sealed class QualityManagerInstaller : Installer
{
    public override void InstallBindings(Binder binder) => binder.BindInterfacesAndSelfTo<QualityManager>();
}
