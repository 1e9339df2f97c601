using Project.CameraSystem;
using Project.InputSystem;
using Vorel.Engine;

namespace Vorel.Desktop.Tests;

/// <summary>The loaded scene's rig camera at its initial pose, as the camera manager places it.</summary>
public static class RigCamera
{
    public static Camera? Placed(World world)
    {
        var rig = world.FindObjectOfType<CameraMovementController>();
        if (rig == null) return null;
        if (!rig.IsInitialized) rig.Initialize(new MouseController(new InputControllerSettings()));
        return rig.CurrentCamera;
    }
}
