/*
 * Registers PostProcessingDebug under its own type and its interfaces, IDebugOverlay included.
 */
using Vorel.Engine.Injection;

namespace Project.DeveloperToolsSystem;

public sealed class PostProcessingDebugInstaller : Installer
{
    public override void InstallBindings(Binder binder) => binder.BindInterfacesAndSelfTo<PostProcessingDebug>();
}
