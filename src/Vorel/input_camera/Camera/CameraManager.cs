using Project.Core;
using Project.InputSystem;
using Project.ScenePresetSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.CameraSystem;

/// <summary>
/// Serves the loaded Duskvale scene's camera and hands it to the main gesture input, so taps reach the scene.
/// The gliding rig is not part of this build: the camera is the scene's own (the "MainCamera"-tagged one
/// first, else the first active camera of the loaded scenes).
/// </summary>
public sealed class CameraManager : ProjectContextController, ICameraManager
{
    [Inject] public IScenePresetController? ScenePresetController { get; set; }
    [Inject(InputControllerIds.Main)] public IInputController? MainInputController { get; set; }
    [Inject] public World? World { get; set; }

    public Camera? CurrentCamera { get; private set; }

    public override IReadOnlyList<IProjectContextController> TriggersToSwitchActive =>
        new List<IProjectContextController> { ScenePresetController! };

    protected override void EnabledHandler()
    {
        base.EnabledHandler();
        CurrentCamera = FindSceneCamera();
        if (CurrentCamera == null) EngineLog.Error("[Vorel.Camera] The loaded scene has no active camera;");
        MainInputController?.SetCamera(CurrentCamera);
    }

    protected override void DisabledHandler()
    {
        base.DisabledHandler();
        MainInputController?.SetCamera(null);
        CurrentCamera = null;
    }

    Camera? FindSceneCamera()
    {
        if (World == null) return null;
        Camera? first = null;
        foreach (var camera in World.FindObjectsOfType<Camera>())
        {
            if (camera.gameObject.scene == World.PersistentScene || camera.targetTexture != null) continue;
            if (camera.gameObject.tag == "MainCamera") return camera;
            first ??= camera;
        }
        return first;
    }
}
