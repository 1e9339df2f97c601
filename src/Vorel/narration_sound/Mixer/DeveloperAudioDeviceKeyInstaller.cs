/*
 * Binds the developer device-change key to its own type and its interfaces, ITickable among them.
 */
using Vorel.Engine.Injection;

namespace Project.AudioMixerSystem;

public sealed class DeveloperAudioDeviceKeyInstaller : Installer
{
    public override void InstallBindings(Binder binder) => binder.BindInterfacesAndSelfTo<DeveloperAudioDeviceKey>();
}
