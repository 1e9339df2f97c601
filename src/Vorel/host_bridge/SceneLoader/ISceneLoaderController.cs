using Vorel.Engine;

namespace Project.SceneLoaderSystem;

/// <summary>The scene loader's read side: load progress, scene loaded, ready to use, unload started, bundle unloaded.</summary>
public interface ISceneLoaderController
{
    /// <summary>The newest request's scene name and the overall loading percent.</summary>
    event Action<string, int>? OperationProgressEvent;

    /// <summary>A scene finished loading and was made the active scene.</summary>
    event Action<Scene>? FinishSceneLoadEvent;

    /// <summary>One frame after <see cref="FinishSceneLoadEvent"/>: the scene is ready to use.</summary>
    event Action<Scene>? SceneReadyToUseEvent;

    /// <summary>The current scene starts to unload; <see cref="CurrentSceneName"/> still names it.</summary>
    event Action? StartSceneUnloadEvent;

    event Action? BundleUnloadedEvent;

    /// <summary>The scene the loader loaded last and has not unloaded; empty when none.</summary>
    string CurrentSceneName { get; }
}
