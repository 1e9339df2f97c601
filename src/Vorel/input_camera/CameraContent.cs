/*
 * Makes the camera's types known to content by name. Components go into the registry passed in,
 * but settings types go into the static SettingsTypes, so a call changes more than its argument. A
 * new camera component or settings type that content should name needs a line here.
 */
using Vorel.Engine;

namespace Project.CameraSystem;

/// <summary>The camera's scene components and settings types that content may name.</summary>
public static class CameraContent
{
    public static void Register(ComponentRegistry registry)
    {
        registry.Register<Project.Core.BestCameraForeshortening>();
        registry.Register<CameraMovementController>();
        registry.Register<CameraComponentsContainer>();
        registry.Register<NormalsPostProcess>();
        registry.Register<MovementXZAreaSettings>();
        registry.Register<MovementXYAreaSettings>();
        Project.Core.SettingsTypes.Add<HorizontalMovementSpeedSettings>();
        Project.Core.SettingsTypes.Add<VerticalMovementSpeedSettings>();
        Project.Core.SettingsTypes.Add<ZoomMovementSpeedSettings>();
        Project.Core.SettingsTypes.Add<CameraAutoMoveSettings>();
        Project.Core.SettingsTypes.Add<CameraBorderWaveSettings>();
    }
}
