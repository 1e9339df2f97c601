using Project.CameraSystem;

namespace Project.ReplaySystem;

/// <summary>The developer replay of a recorded session: the sides that take recorded frames register here.</summary>
public interface IReplayController
{
    void SetCameraMovementSimulation(ICameraMovementSimulation simulation);
    void SetMaterialPaintingSimulation(IMaterialPaintingSimulation simulation);
    void ResetCameraMovementSimulation();
    void ResetMaterialPaintingSimulation();
}
