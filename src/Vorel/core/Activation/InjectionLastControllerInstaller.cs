using Vorel.Engine.Injection;

namespace Project.Core;

/// <summary>Must come after every installer whose classes subscribe to the end of start-up.</summary>
public sealed class InjectionLastControllerInstaller : Installer
{
    public override void InstallBindings(Binder binder) => binder.BindInterfacesAndSelfTo<InjectionLastController>();
}
