/*
 * Lets a test play the scene loader's part by raising the load and unload events by hand; nothing
 * is really loaded.
 */
using Project.SceneLoaderSystem;
using Vorel.Engine;

namespace Vorel.Tests.Core;

/// <summary>A scene loader whose load and unload a test announces.</summary>
public sealed class FakeSceneLoader : ISceneLoaderController
{
    public event Action<Scene>? FinishSceneLoadEvent;
    public event Action? StartSceneUnloadEvent;
    /// <summary>
    /// Empty accessors accept subscribers and drop them, so handlers of these three events are
    /// never called.
    /// </summary>
    public event Action<string, int>? OperationProgressEvent { add { } remove { } }
    public event Action<Scene>? SceneReadyToUseEvent { add { } remove { } }
    public event Action? BundleUnloadedEvent { add { } remove { } }
    public string CurrentSceneName { get; set; } = string.Empty;

    public void Finish(Scene scene)
    {
        // Set before the event is raised, so handlers already read the new scene's name.
        CurrentSceneName = scene.name;
        FinishSceneLoadEvent?.Invoke(scene);
    }

    public void StartUnload() => StartSceneUnloadEvent?.Invoke();
}
