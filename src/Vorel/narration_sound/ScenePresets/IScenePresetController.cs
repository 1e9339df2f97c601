using Project.CameraSystem;
using Project.Core;
using Vorel.Engine;

namespace Project.ScenePresetSystem;

/// <summary>The loaded Duskvale scene's root preset.</summary>
public interface IScenePresetController : IProjectContextController
{
    /// <summary>Raised at the end of coming up, after the paintable objects were collected.</summary>
    event Action? ScenePresetFinishedEvent;

    /// <summary>Raised at the end of going down, after the collection was emptied.</summary>
    event Action? ScenePresetClearedEvent;

    /// <summary>The loaded scene's paintable objects in renderer order; empty while the preset is down.</summary>
    IReadOnlyList<ObjectData> AllPaintableObjects { get; }

    /// <summary>The loaded scene's camera rig, found when the preset came up.</summary>
    ICameraMovementController? CameraMovementController => null;

    /// <summary>The loaded scene's game manager, found when the preset came up.</summary>
    GameManager? GameManager { get; }

    /// <summary>The roots under which the scene's interactive objects, listeners and effects lie; read from the game manager.</summary>
    IReadOnlyList<Transform> SceneObjectsContainers { get; }
}
