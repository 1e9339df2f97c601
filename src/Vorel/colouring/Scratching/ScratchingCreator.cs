using Project.Core;
using Project.InputSystem;
using Vorel.Engine;

namespace Project.Scratching;

/// <summary>Makes the extra camera that sees only the paint layer.</summary>
public static class ScratchingCreator
{
    /// <summary>A copy of the settings' paint camera at the main camera's pose and field of view; null when it has no camera.</summary>
    public static Camera? LoadPaintCameraTemplate(IInputController mainInputController)
    {
        var main = mainInputController.Camera;
        var settings = PaintObjectSettingsStorage.Instance;
        var template = settings.PaintObjectCamera;
        GameObject? copy = null;
        if (main != null && template != null)
        {
            copy = main.World.Instantiate(template);
            copy.transform.position = main.transform.position;
        }
        var camera = copy?.GetComponent<Camera>();
        if (camera == null || main == null)
        {
            EngineLog.Error("[Vorel.AdditionalCameraCreator] The camera is missing on the scratching template.");
            return null;
        }
        camera.cullingMask = settings.PaintLayerMask;
        camera.fieldOfView = main.fieldOfView;
        camera.transform.rotation = main.transform.rotation;
        return camera;
    }
}
