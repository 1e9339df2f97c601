using Vorel.Engine.Injection;

namespace Project.ReactNativeSystem;

/// <summary>Binds the authoring editor's host simulation.</summary>
public sealed class EventConnectionsInstaller : Installer
{
    public override void InstallBindings(Binder binder) => binder.BindInterfacesAndSelfTo<ReactNativeBridgeMediator>();
}
