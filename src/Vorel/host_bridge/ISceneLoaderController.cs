using Vorel.Engine;

namespace Project.SceneLoaderSystem;

/// <summary>The scene loader as the scene presets see it.</summary>
public interface ISceneLoaderController
{
    /// <summary>A scene finished loading and was made the active scene.</summary>
    event Action<Scene>? FinishSceneLoadEvent;

    /// <summary>The current scene starts to unload; <see cref="CurrentSceneName"/> still names it.</summary>
    event Action? StartSceneUnloadEvent;

    string CurrentSceneName { get; }
}
