/*
 * Binds DeveloperListenerTrace under its own type and its interfaces, IInitializable and
 * ITickable.
 */
using Vorel.Engine.Injection;

namespace Project.EffectsSystem;

public sealed class DeveloperListenerTraceInstaller : Installer
{
    public override void InstallBindings(Binder binder) => binder.BindInterfacesAndSelfTo<DeveloperListenerTrace>();
}
