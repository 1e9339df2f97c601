using Project.SceneLoaderSystem;
using Vorel.Engine.Injection;

namespace Vorel.Desktop.Colouring;

/// <summary>The desktop's stand-ins for the scene loader and the user-progress file, until those systems land.</summary>
public sealed class DesktopColouringStandInsInstaller(DesktopSceneStarter starter) : Installer
{
    public override void InstallBindings(Binder binder)
    {
        binder.BindInstanceAs<ISceneLoaderController>(new DesktopSceneLoader(starter));
        binder.BindInterfacesAndSelfTo<DesktopUserProgressController>();
    }
}
