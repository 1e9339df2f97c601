using Vorel.Engine.Injection;

namespace Project.Core;

/// <summary>Binds tap selection as one shared instance for its interfaces and the per-frame tick.</summary>
public sealed class PixelSelectionControllerInstaller : Installer
{
    public override void InstallBindings(Binder binder) => binder.BindInterfacesAndSelfTo<PixelSelectionController>();
}
