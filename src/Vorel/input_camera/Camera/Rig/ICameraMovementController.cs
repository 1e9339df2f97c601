namespace Project.CameraSystem;

/// <summary>What others read of the rig: its placements and its zoom axis (null without a rig).</summary>
public interface ICameraMovementController
{
    event Action<CameraMovementInfo>? CameraPositionAndRotationChangedEvent;
    ZoomMovementController? ZoomController { get; }
}

/// <summary>Forces recorded poses onto the rig; its own motion stops for good.</summary>
public interface ICameraMovementSimulation
{
    void ForceSetup(CameraMovementInfo info);
}
