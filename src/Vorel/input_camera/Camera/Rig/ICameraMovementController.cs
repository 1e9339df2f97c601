namespace Project.CameraSystem;

/// <summary>The scene's camera rig as others see it.</summary>
public interface ICameraMovementController
{
}
