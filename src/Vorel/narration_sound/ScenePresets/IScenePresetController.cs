using Project.Core;

namespace Project.ScenePresetSystem;

/// <summary>The loaded Duskvale scene's root preset.</summary>
public interface IScenePresetController : IProjectContextController
{
    /// <summary>Raised at the end of coming up.</summary>
    event Action? ScenePresetFinishedEvent;

    /// <summary>Raised at the end of going down.</summary>
    event Action? ScenePresetClearedEvent;
}
