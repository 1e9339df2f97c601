using Vorel.Engine.Injection;

namespace Project.ReactNativeSystem;

/// <summary>Binds the host bridge: receiver, send mediator, sender, and the queue the transports hand host calls to.</summary>
public sealed class ReactNativeSystemInstaller : Installer
{
    public override void InstallBindings(Binder binder)
    {
        binder.BindInterfacesAndSelfTo<ReceiveMessageController>();
        binder.BindInterfacesAndSelfTo<SendMessageMediator>();
        binder.BindInterfacesAndSelfTo<SendMessageController>();
        binder.BindInterfacesAndSelfTo<HostCommandQueue>();
    }
}
