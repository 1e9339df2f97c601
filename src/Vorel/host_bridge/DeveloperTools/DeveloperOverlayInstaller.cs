using Vorel.Engine.Injection;

namespace Project.DeveloperToolsSystem;

/// <summary>Binds the immediate-mode drawing and the driver that draws every bound overlay with it once a frame.</summary>
public sealed class DeveloperOverlayInstaller(IDebugGui? gui) : Installer
{
    public override void InstallBindings(Binder binder)
    {
        if (gui != null) binder.BindInstanceAs(gui);
        binder.BindInterfacesAndSelfTo<DebugOverlayDriver>();
    }
}
