using Vorel.Engine;

namespace Project.CameraSystem;

/// <summary>The component at the root of a scene's camera rig; the scene preset finds it and hands it out.</summary>
public sealed class CameraMovementController : Behaviour, ICameraMovementController
{
}
