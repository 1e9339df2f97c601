/*
 * Adopts a camera rig each time the manager is enabled and lets it go when it is disabled.
 * EnabledHandler ends in one of three states: a rig in use, a rig that failed to initialise and
 * only lends its camera, or no rig and a plain scene camera. CameraMovementController is set only
 * in the first, so the frame step, ForceSetup and CameraResetPosition do nothing in the other two.
 * The HUD's cameras are stacked at once if the HUD is ready, otherwise on the first change event
 * that finds it ready. The narrator and progress subscriptions last from Initialize to Dispose,
 * across scenes.
 */
using Project.Core;
using Project.InputSystem;
using Project.NarrationSystem;
using Project.ScenePresetSystem;
using Project.UiSystem;
using Project.UserProgressSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.CameraSystem;

/// <summary>
/// Finds (or makes) the loaded Duskvale scene's camera rig when the scene preset is up, initialises it on
/// the main input, runs its step in the frame loop's camera-rig phase and stacks the HUD's cameras on the
/// rig camera. A scene without a rig (and no template to make one) is seen through its own camera.
/// </summary>
public sealed class CameraManager : ProjectContextController, ICameraManager, ICameraMovementController, ICameraMovementSimulation, IDisposable
{
    [Inject] public IScenePresetController? ScenePresetController { get; set; }
    [Inject(InputControllerIds.Main)] public IInputController? MainInputController { get; set; }
    [Inject] public INarratorTimelineController? NarratorTimelineController { get; set; }
    [Inject] public IUiViewsPresetController? UiViewsPresetController { get; set; }
    [Inject] public IUserProgressController? UserProgressController { get; set; }
    [Inject] public FrameLoop? Loop { get; set; }
    [Inject] public World? World { get; set; }

    readonly Action _rigStep;
    /// <summary>
    /// Handlers subscribed through the event below, held apart from any rig so that EnabledHandler
    /// can attach them to the next one. Null while nobody listens, and adding null to the rig's
    /// event changes nothing.
    /// </summary>
    Action<CameraMovementInfo>? _placementHandlers;
    readonly Action _onUiPresetChanged;
    /// <summary>
    /// True from the subscription to ChangedEvent until StopWaitingForHud, so the handler is
    /// removed only when it was added.
    /// </summary>
    bool _waitingForHud;

    public CameraManager()
    {
        // The lambda reads the property at each call, so one delegate serves successive rigs and
        // does nothing while none is set. Loop.Remove gets the same instance that Loop.Add got.
        _rigStep = () => CameraMovementController?.RigStep();
        _onUiPresetChanged = OnUiPresetChanged;
    }

    public CameraMovementController? CameraMovementController { get; private set; }
    public Camera? CurrentCamera { get; private set; }
    public ZoomMovementController? ZoomController => CameraMovementController?.ZoomController;

    /// <summary>The current rig's placements; listeners stay across scenes and the rig builds no record without them.</summary>
    public event Action<CameraMovementInfo>? CameraPositionAndRotationChangedEvent
    {
        add
        {
            _placementHandlers += value;
            // A listener that arrives while a rig is up joins it directly; otherwise it waits in
            // the stored list for the next EnabledHandler.
            if (CameraMovementController != null) CameraMovementController.CameraPositionAndRotationChangedEvent += value;
        }
        remove
        {
            _placementHandlers -= value;
            if (CameraMovementController != null) CameraMovementController.CameraPositionAndRotationChangedEvent -= value;
        }
    }

    /// <summary>A recorded pose forced onto the rig; the rig stops its own motion for good.</summary>
    public void ForceSetup(CameraMovementInfo info) => CameraMovementController?.ForceSetup(info);

    public override IReadOnlyList<IProjectContextController> TriggersToSwitchActive =>
        new List<IProjectContextController> { ScenePresetController! };

    public override void Initialize()
    {
        base.Initialize();
        if (NarratorTimelineController != null) NarratorTimelineController.CameraResetPositionEvent += CameraResetPosition;
        if (UserProgressController != null) UserProgressController.CurrentSceneProgressClearedEvent += Restart;
    }

    public override void Dispose()
    {
        base.Dispose();
        if (NarratorTimelineController != null) NarratorTimelineController.CameraResetPositionEvent -= CameraResetPosition;
        if (UserProgressController != null) UserProgressController.CurrentSceneProgressClearedEvent -= Restart;
    }

    protected override void EnabledHandler()
    {
        base.EnabledHandler();
        var rig = FindOrCreateRig();
        // Without a rig no frame step is registered and no HUD camera is stacked; the input only
        // gets a camera, or null if the scene has none.
        if (rig == null)
        {
            CurrentCamera = FindSceneCamera();
            if (CurrentCamera == null) EngineLog.Error("[Vorel.Camera] The loaded scene has no active camera;");
            MainInputController?.SetCamera(CurrentCamera);
            return;
        }
        if (MainInputController != null)
        {
            try { rig.Initialize(MainInputController); }
            catch (InvalidOperationException e)
            {
                // An incomplete rig: the scene is seen through its camera, without moves.
                EngineLog.Error(e.Message);
                // DisabledHandler will not see this rig, because CameraMovementController stays
                // null, so it has to be shut down here.
                rig.DeInitialize();
                CurrentCamera = rig.CurrentCamera ?? FindSceneCamera();
                MainInputController.SetCamera(CurrentCamera);
                return;
            }
        }
        CameraMovementController = rig;
        // Attached after Initialize, so placements raised during it do not reach these listeners.
        rig.CameraPositionAndRotationChangedEvent += _placementHandlers;
        CurrentCamera = rig.CurrentCamera;
        Loop?.Add(FramePhase.CameraRigs, _rigStep);
        if (UiViewsPresetController is { IsFullEnabled: true, UiScriptsContainer: not null }) StackHudCameras();
        else if (UiViewsPresetController != null)
        {
            // The HUD can come up after the scene's camera, so stacking is put off until its
            // preset is fully enabled and has its container.
            _waitingForHud = true;
            UiViewsPresetController.ChangedEvent += _onUiPresetChanged;
        }
    }

    protected override void DisabledHandler()
    {
        base.DisabledHandler();
        // The wait may still be open if the HUD never became ready during this scene.
        StopWaitingForHud();
        Loop?.Remove(FramePhase.CameraRigs, _rigStep);
        var rig = CameraMovementController;
        // A rig already destroyed is only forgotten; touching its event or camera is left out.
        if (rig != null && !rig.IsDestroyed)
        {
            rig.CameraPositionAndRotationChangedEvent -= _placementHandlers;
            rig.DeInitialize();
            // Empties the whole stack, not just the HUD's cameras, so a camera that is adopted
            // again starts with none.
            rig.CurrentCamera?.cameraStack.Clear();
        }
        MainInputController?.SetCamera(null);
        CameraMovementController = null;
        CurrentCamera = null;
    }

    CameraMovementController? FindOrCreateRig()
    {
        if (World == null) return null;
        CameraMovementController? found = null;
        foreach (var rig in World.FindObjectsOfType<CameraMovementController>())
        {
            // Two rigs would leave the choice to search order, so a second one stops the setup
            // with an exception instead.
            if (found != null) throw new Exception(Log.ExceptionText("Camera", "NextGen camera initialized issue!"));
            found = rig;
        }
        if (found != null) return found;
        var template = DefaultSettingsStorage.Instance.CamerasTemplate.DefaultNewGenCameraTemplate;
        if (template == null) return null;
        var copy = World.Instantiate(template);
        // If the copy lacks the component this is null, and EnabledHandler goes on as for a scene
        // without a rig.
        return copy.GetComponent<CameraMovementController>();
    }

    void OnUiPresetChanged()
    {
        if (UiViewsPresetController is not { IsFullEnabled: true, UiScriptsContainer: not null }) return;
        // Unsubscribed before stacking, so later preset changes do not come back here for this
        // scene.
        StopWaitingForHud();
        StackHudCameras();
    }

    void StopWaitingForHud()
    {
        if (!_waitingForHud) return;
        _waitingForHud = false;
        if (UiViewsPresetController != null) UiViewsPresetController.ChangedEvent -= _onUiPresetChanged;
    }

    /// <summary>The HUD's UI camera, then its effects camera, go on the rig camera's overlay stack.</summary>
    void StackHudCameras()
    {
        var camera = CameraMovementController?.CurrentCamera;
        var hud = UiViewsPresetController?.UiScriptsContainer;
        if (camera == null || hud == null) return;
        // The Contains checks keep a camera already on the stack from being added twice.
        if (hud.UiCamera10 != null && !camera.cameraStack.Contains(hud.UiCamera10)) camera.cameraStack.Add(hud.UiCamera10);
        if (hud.VfxCamera20 == null) return;
        if (!camera.cameraStack.Contains(hud.VfxCamera20)) camera.cameraStack.Add(hud.VfxCamera20);
        // Half the screen height, so 1080 pixels give a size of 540. It is set only when stacking,
        // and is 0 without a World.
        hud.VfxCamera20.orthographicSize = (World?.Application.screenHeight ?? 0) * 0.5f;
    }

    /// <summary>The host cleared the scene's progress: every axis back to its initial value.</summary>
    public void Restart()
    {
        // Progress can be cleared while no rig is up, since the subscription outlives the scene;
        // that case is logged and otherwise ignored.
        if (CameraMovementController == null)
        {
            EngineLog.Error("Not critical issue. CameraManager try reset CameraMovement, but don't have reference to 'CameraMovementController';");
            return;
        }
        CameraMovementController.MovementControllersStart();
    }

    /// <summary>A camera-position marker: the camera back to the rig's centre; the axes stay.</summary>
    public void CameraResetPosition() => CameraMovementController?.ResetCurrentCamera();

    Camera? FindSceneCamera()
    {
        if (World == null) return null;
        Camera? first = null;
        foreach (var camera in World.FindObjectsOfType<Camera>())
        {
            // Cameras of the persistent scene, of the UI scene and those drawing into a texture do
            // not show the loaded scene on screen, so they are passed over. Of the rest, the first
            // tagged MainCamera wins at once; without one, the first found is used.
            if (camera.gameObject.scene == World.PersistentScene || camera.targetTexture != null) continue;
            if (camera.gameObject.scene.name == SceneHelper.UiSceneName) continue;
            if (camera.gameObject.tag == "MainCamera") return camera;
            first ??= camera;
        }
        return first;
    }
}
