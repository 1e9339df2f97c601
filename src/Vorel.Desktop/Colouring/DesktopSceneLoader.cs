using Project.SceneLoaderSystem;
using Vorel.Engine;

namespace Vorel.Desktop.Colouring;

/// <summary>
/// Stands in for the scene loader until it lands: the desktop scene starter's finished start is the finished
/// scene load that switches the scene presets on.
/// </summary>
public sealed class DesktopSceneLoader : ISceneLoaderController
{
    public DesktopSceneLoader(DesktopSceneStarter starter) => starter.SceneStartedEvent += Finish;

    public event Action<Scene>? FinishSceneLoadEvent;
    public event Action? StartSceneUnloadEvent;

    public string CurrentSceneName { get; private set; } = string.Empty;

    void Finish(Scene scene)
    {
        CurrentSceneName = scene.name;
        FinishSceneLoadEvent?.Invoke(scene);
    }

    public void StartUnload() => StartSceneUnloadEvent?.Invoke();
}
