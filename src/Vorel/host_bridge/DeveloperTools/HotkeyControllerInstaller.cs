using Vorel.Engine.Injection;

namespace Project.DeveloperToolsSystem;

/// <summary>Binds the hotkeys in developer mode only; elsewhere it binds nothing.</summary>
public sealed class HotkeyControllerInstaller(bool developerMode) : Installer
{
    public override void InstallBindings(Binder binder)
    {
        if (developerMode) binder.BindInterfacesAndSelfTo<HotkeyController>();
    }
}
