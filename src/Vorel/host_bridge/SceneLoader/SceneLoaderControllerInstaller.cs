using Project.Core;
using Vorel.Engine.Injection;

namespace Project.SceneLoaderSystem;

/// <summary>Binds the scene loader and the per-frame scheduler its waits resume on.</summary>
public sealed class SceneLoaderControllerInstaller : Installer
{
    public override void InstallBindings(Binder binder)
    {
        binder.BindInterfacesAndSelfTo<FrameScheduler>();
        binder.BindInterfacesAndSelfTo<SceneLoaderController>();
    }
}
