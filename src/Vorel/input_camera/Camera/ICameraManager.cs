using Project.Core;
using Vorel.Engine;

namespace Project.CameraSystem;

/// <summary>The loaded scene's camera rig and the camera the scene is seen through.</summary>
public interface ICameraManager : IProjectContextController
{
    /// <summary>The current rig; null while the manager is down or the scene has none.</summary>
    CameraMovementController? CameraMovementController { get; }
    Camera? CurrentCamera { get; }
}
