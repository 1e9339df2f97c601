using Vorel.Engine.Injection;

namespace Vorel.Desktop.Host;

/// <summary>Binds the in-process desktop host; it also takes the messages to the host.</summary>
public sealed class DesktopHostInstaller(DesktopHostSettings settings) : Installer
{
    public override void InstallBindings(Binder binder)
    {
        binder.BindInstanceAs(settings);
        binder.BindInterfacesAndSelfTo<DesktopHostSimulation>();
    }
}
