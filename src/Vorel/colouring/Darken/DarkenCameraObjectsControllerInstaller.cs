/*
 * Binds the darkening controller to its own type and its interfaces together.
 */
using Vorel.Engine.Injection;

namespace Project.Core;

public sealed class DarkenCameraObjectsControllerInstaller : Installer
{
    public override void InstallBindings(Binder binder) => binder.BindInterfacesAndSelfTo<DarkenCameraObjectsController>();
}
