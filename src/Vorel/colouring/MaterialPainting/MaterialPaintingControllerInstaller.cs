using Vorel.Engine.Injection;

namespace Project.MaterialPaintingSystem;

/// <summary>Binds the colour-state machine controller and the request adapter.</summary>
public sealed class MaterialPaintingControllerInstaller : Installer
{
    public override void InstallBindings(Binder binder)
    {
        binder.BindInterfacesAndSelfTo<MaterialPaintingController>();
        binder.BindInterfacesAndSelfTo<MaterialPaintingRequestAdapter>();
    }
}
