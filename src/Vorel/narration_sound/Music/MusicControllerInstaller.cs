/*
 * Binds MusicController under its own type and its interfaces, so consumers can inject either.
 */
using Vorel.Engine.Injection;

namespace Project.MusicSystem;

public sealed class MusicControllerInstaller : Installer
{
    public override void InstallBindings(Binder binder) => binder.BindInterfacesAndSelfTo<MusicController>();
}
