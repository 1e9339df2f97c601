/*
 * Binds the scene preset controller under its interfaces and own type.
 */
using Vorel.Engine.Injection;

namespace Project.ScenePresetSystem;

public sealed class ScenePresetControllerInstaller : Installer
{
    public override void InstallBindings(Binder binder) => binder.BindInterfacesAndSelfTo<ScenePresetController>();
}
