/*
 * Binds the narration preset controller under its interfaces and its own type.
 */
using Vorel.Engine.Injection;

namespace Project.NarrationSystem;

public sealed class NarrationScenePresetControllerInstaller : Installer
{
    public override void InstallBindings(Binder binder) => binder.BindInterfacesAndSelfTo<NarrationScenePresetController>();
}
