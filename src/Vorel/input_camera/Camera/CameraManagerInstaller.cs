/*
 * Binds CameraManager under its interfaces and its own type.
 */
using Vorel.Engine.Injection;

namespace Project.CameraSystem;

public sealed class CameraManagerInstaller : Installer
{
    public override void InstallBindings(Binder binder) => binder.BindInterfacesAndSelfTo<CameraManager>();
}
