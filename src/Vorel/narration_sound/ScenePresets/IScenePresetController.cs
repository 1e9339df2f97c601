using Project.Core;
using Vorel.Engine;

namespace Project.ScenePresetSystem;

/// <summary>The loaded Duskvale scene's root preset.</summary>
public interface IScenePresetController : IProjectContextController
{
    /// <summary>Raised at the end of coming up.</summary>
    event Action? ScenePresetFinishedEvent;

    /// <summary>Raised at the end of going down.</summary>
    event Action? ScenePresetClearedEvent;

    /// <summary>The loaded scene's paintable objects in renderer order; empty while the preset is down.</summary>
    IReadOnlyList<ObjectData> AllPaintableObjects { get; }

    /// <summary>The roots under which the scene's interactive objects lie.</summary>
    IReadOnlyList<Transform> SceneObjectsContainers { get; }

    /// <summary>The loaded scene's game manager; null while the preset is down.</summary>
    GameManager? GameManager { get; }
}
