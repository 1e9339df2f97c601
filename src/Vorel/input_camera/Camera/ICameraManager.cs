using Project.Core;
using Vorel.Engine;

namespace Project.CameraSystem;

/// <summary>What the screen effects read of the camera rig: the camera the scene is seen through.</summary>
public interface ICameraManager : IProjectContextController
{
    Camera? CurrentCamera { get; }
}
