/*
 * Builds the camera and the object tree of a scratch view; puzzle mode uses the camera part too.
 * CreatePaintCamera either copies the settings' template through LoadPaintCameraTemplate or sets
 * up a plain camera. CreateScratchingObject then adds sound to that camera's object and hands on
 * to LoadPaintTemplates, which hangs PaintPoint under the camera and PaintPlace under PaintPoint,
 * fills them with copies of the templates and ends by adding TexturePaint to the camera's object.
 * The class keeps no state; what it creates goes into the world of the camera it is given.
 */
using System.Numerics;
using Project.Core;
using Project.InputSystem;
using Vorel.Engine;

namespace Project.Scratching;

/// <summary>Makes the extra camera that sees only the paint layer, and builds the scratch view under it.</summary>
public static class ScratchingCreator
{
    public const string PaintPointName = "PaintPoint";
    public const string PaintPlaceName = "PaintPlace";
    /// <summary>
    /// Named gives the clips these fixed state names, whatever the authored clips are called.
    /// </summary>
    public const string ShowState = "Show";
    public const string HideState = "Hide";
    static readonly Vector3 PaintPointPosition = new(0f, 0f, 5f);

    /// <summary>A copy of the settings' paint camera at the main camera's pose and field of view; null when it has no camera.</summary>
    public static Camera? LoadPaintCameraTemplate(IInputController mainInputController)
    {
        var main = mainInputController.Camera;
        var settings = PaintObjectSettingsStorage.Instance;
        var template = settings.PaintObjectCamera;
        // Stays null when the main camera or the template is missing, so these cases and a copy
        // without a Camera end in the one error below.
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
        // Mask, field of view and pose are overridden; clear flags, depth and clip planes stay as
        // the template has them.
        camera.cullingMask = settings.PaintLayerMask;
        camera.fieldOfView = main.fieldOfView;
        camera.transform.rotation = main.transform.rotation;
        return camera;
    }

    /// <summary>
    /// The paint camera of a scratch view or a puzzle: the settings' template when one is authored, else a plain
    /// camera that clears only depth and draws after the main camera; null without a main camera.
    /// </summary>
    public static Camera? CreatePaintCamera(IInputController mainInputController)
    {
        var main = mainInputController.Camera;
        if (main == null)
        {
            EngineLog.Error("[Vorel.AdditionalCameraCreator] There is no main camera to place the paint camera at.");
            return null;
        }
        // A template without a Camera component gives null here; the plain camera is not a
        // fallback for it.
        if (PaintObjectSettingsStorage.Instance.PaintObjectCamera != null) return LoadPaintCameraTemplate(mainInputController);
        var go = new GameObject(main.World, "PaintCamera");
        var camera = go.AddComponent<Camera>();
        // Clearing depth alone keeps the main camera's picture behind the paint layer.
        camera.clearFlags = CameraClearFlags.Depth;
        camera.depth = main.depth + 1f;
        camera.nearClipPlane = main.nearClipPlane;
        camera.farClipPlane = main.farClipPlane;
        camera.renderPostProcessing = false;
        camera.cullingMask = PaintObjectSettingsStorage.Instance.PaintLayerMask;
        camera.fieldOfView = main.fieldOfView;
        go.transform.position = main.transform.position;
        go.transform.rotation = main.transform.rotation;
        return camera;
    }

    public static TexturePaint CreateScratchingObject(Transform? rootTransform, GameObject? paintTemplate, GameObject? containerTemplate,
        GameObject? paintEffectTemplate, Texture? paintMask, float threshold, float brushSize, float brushPower, bool isFinished,
        AnimatorState? showClip, AnimatorState? hideClip, Camera camera)
    {
        // The sound controller is already on the camera's object when TexturePaint is added to it.
        LoadSoundController(camera.gameObject);
        return LoadPaintTemplates(rootTransform, camera, paintTemplate, containerTemplate, paintEffectTemplate, paintMask, threshold,
            brushSize, brushPower, isFinished, showClip, hideClip);
    }

    public static PaintSoundController LoadSoundController(GameObject root)
    {
        var sound = root.AddComponent<PaintSoundController>();
        Inject(sound);
        return sound;
    }

    public static TexturePaint LoadPaintTemplates(Transform? rootTransform, Camera camera, GameObject? paintTemplate, GameObject? containerTemplate,
        GameObject? paintParticleTemplate, Texture? textureMask, float threshold, float brushSize, float brushPower, bool isPaintFinished,
        AnimatorState? showClip, AnimatorState? hideClip)
    {
        // Both checks come before this method creates anything, so a bad template leaves no
        // half-built tree under the camera.
        if (paintTemplate == null) throw new NullReferenceException("The paint-object template is missing.");
        if (!HasActiveCollider(paintTemplate)) throw new NullReferenceException("The paint-object template should contain a collider, and none was found.");
        var settings = PaintObjectSettingsStorage.Instance;
        var world = camera.World;

        var point = new GameObject(world, PaintPointName);
        point.transform.SetParent(camera.transform, false);
        point.transform.localPosition = PaintPointPosition;
        point.transform.localRotation = Quaternion.Identity;
        // The painted object and its container go under this object, which carries the Animator;
        // the particle effect goes under PaintPoint, outside it.
        var place = new GameObject(world, PaintPlaceName);
        place.transform.SetParent(point.transform, false);
        place.transform.localPosition = Vector3.Zero;
        place.transform.localRotation = Quaternion.Identity;
        var sound = place.AddComponent<ScratchingSoundEffect>();
        Inject(sound);

        GameObject? container = null;
        if (containerTemplate != null)
        {
            container = Activate(world.Instantiate(containerTemplate, place.transform));
            container.transform.localPosition = Vector3.Zero;
            // The paint camera's culling mask holds the paint layer, so copies left on another
            // layer would not be drawn by it.
            ScratchingHelper.ApplyLayerMask(container, settings.PaintLayerMask);
        }

        ParticleSystem? effect = null;
        // The caller's effect wins over the default. With neither, effect stays null and is handed
        // to Setup that way.
        var particles = paintParticleTemplate ?? settings.PaintEffectDefault;
        if (particles == null)
        {
            // No brush effect then; the view works without it.
            EngineLog.Error("[Vorel.Scratching] The paint particle effect template is missing.");
        }
        else
        {
            var instance = Activate(world.Instantiate(particles, point.transform));
            ScratchingHelper.ApplyLayerMask(instance, settings.PaintLayerMask);
            // The particle system may sit on the copy itself or deeper in it.
            effect = instance.GetComponent<ParticleSystem>() ?? instance.GetComponentInChildren<ParticleSystem>();
        }

        var root = Activate(world.Instantiate(paintTemplate, place.transform));
        root.transform.localPosition = Vector3.Zero;

        var animator = place.AddComponent<Animator>();
        // The caller's clip comes before the settings' one; if both are null, Named makes a state
        // of length 0, so the Show and Hide states exist in any case.
        animator.states.Add(Named(showClip ?? settings.ScratchingShowClip, ShowState));
        animator.states.Add(Named(hideClip ?? settings.ScratchingHideClip, HideState));
        // The same behaviour is added twice, once for the show state and once for the hide state.
        place.AddComponent<ScratchingStateMachineBehaviour>().state = ScratchingAnimationState.Show;
        place.AddComponent<ScratchingStateMachineBehaviour>().state = ScratchingAnimationState.Hide;

        ScratchingHelper.ApplyLayerMask(root, settings.PaintLayerMask);

        var paint = camera.gameObject.AddComponent<TexturePaint>();
        // Injection comes before Setup so that the injected members are filled when Setup runs.
        Inject(paint);
        paint.Setup(camera, root, container, textureMask, threshold, brushSize, brushPower, effect, isPaintFinished, animator, sound);
        return paint;
    }

    /// <summary>A template is usually an inactive scene object; its copy under the view is shown.</summary>
    static GameObject Activate(GameObject copy)
    {
        if (!copy.activeSelf) copy.SetActive(true);
        return copy;
    }

    /// <summary>The authored clip under the placeholder's name; none makes an empty state of no length.</summary>
    static AnimatorState Named(AnimatorState? clip, string stateName) => clip == null
        ? new AnimatorState { name = stateName, length = 0f }
        : new AnimatorState { name = stateName, length = clip.length, loop = false, motion = clip.motion, amplitude = clip.amplitude, events = clip.events };

    static bool HasActiveCollider(GameObject template)
    {
        // Inactive objects have to be searched too, because the template itself is usually
        // inactive; its own active state is not tested. An enabled collider in an inactive child
        // group does not count, as activating the copy switches on the root alone.
        foreach (var c in template.GetComponentsInChildren<Collider>(includeInactive: true))
            if (c.enabled && (c.gameObject == template || IsActiveBelow(c.gameObject, template))) return true;
        return false;
    }

    static bool IsActiveBelow(GameObject go, GameObject root)
    {
        // Climbs from the collider's object towards the template and stops before testing it; one
        // inactive object on the way is enough to fail.
        for (var t = go.transform; t != null && t.gameObject != root; t = t.parent)
            if (!t.gameObject.activeSelf) return false;
        return true;
    }

    /// <summary>Fills the injected members of a component added to a live object from the running context; none: nothing.</summary>
    public static void Inject(Component component) => component.World.SceneInjector?.Invoke(component);
}
