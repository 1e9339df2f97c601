/*
 * Turns the camera's director brain on and off in answer to timeline and progress events. On
 * enabling, the controller fetches the brain from the current camera and subscribes either to the
 * narration or, when that cannot be used, to the intro timeline. The handlers all end in
 * SetCameraDirectorBrain, which sets the brain's enabled flag. On disabling, the recorded flags
 * and marker handler tell which subscriptions to undo before the state is cleared.
 */
using Project.Core;
using Project.NarrationSystem;
using Project.ScenePresetSystem;
using Project.UserProgressSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.CameraSystem;

public interface ICameraDirectorController : IProjectContextController
{
    void Restart();
}

/// <summary>
/// Switches the camera director's brain on the rig camera: on through the narration's or the intro's
/// cinematic passages, off while the user colours.
/// </summary>
public sealed class CameraDirectorController : ProjectContextController, ICameraDirectorController
{
    [Inject] public ICameraManager? CameraManager { get; set; }
    [Inject] public INarratorTimelineController? NarratorTimelineController { get; set; }
    [Inject] public IScenePresetController? ScenePresetController { get; set; }
    [Inject] public IStandardTimelineController? StandardTimelineController { get; set; }
    [Inject] public IUserProgressController? UserProgressController { get; set; }

    CameraDirectorBrain? _cameraDirectorBrain;
    /// <summary>
    /// These flags record which source was subscribed on enabling, so disabling need not ask
    /// CanBeUsed again, whose answer may have changed by then.
    /// </summary>
    bool _narrationSubscribed;
    bool _introSubscribed;
    /// <summary>
    /// Kept from enabling so that the handlers are removed from the same object they were added to.
    /// </summary>
    IInOutMarkersHandler? _directorMarkers;

    public CameraDirectorBrain? Brain => _cameraDirectorBrain;

    /// <summary>
    /// Lists just the controllers that were injected, so an absent one is left out and not returned
    /// as null.
    /// </summary>
    public override IReadOnlyList<IProjectContextController> TriggersToSwitchActive
    {
        get
        {
            var list = new List<IProjectContextController>();
            if (CameraManager != null) list.Add(CameraManager);
            if (NarratorTimelineController != null) list.Add(NarratorTimelineController);
            if (ScenePresetController != null) list.Add(ScenePresetController);
            return list;
        }
    }

    protected override void EnabledHandler()
    {
        base.EnabledHandler();
        // A missing manager or camera also yields null here and takes the same early exit as a
        // missing brain, before any subscription is made.
        _cameraDirectorBrain = CameraManager?.CurrentCamera?.GetComponent<CameraDirectorBrain>();
        if (_cameraDirectorBrain == null)
        {
            // Without a brain there is nothing to switch; the scene comes up all the same.
            EngineLog.Error("[Vorel.CameraDirector] The scene camera has no camera director brain; the director stays off;");
            return;
        }
        var narration = NarratorTimelineController;
        // A usable narration takes precedence: the intro timeline is then not listened to, so the
        // two cannot switch the brain against each other.
        if (narration is { CanBeUsed: true })
        {
            _narrationSubscribed = true;
            narration.NarratorProgressColoringMarkerTriggeredEvent += OnColoringMarker;
            narration.LastColoringStepStartedEvent += SwitchOn;
            _directorMarkers = narration.CameraDirectorMarkersHandler;
            if (_directorMarkers != null)
            {
                _directorMarkers.InMarkerTriggeredEvent += OnDirectorIn;
                _directorMarkers.OutMarkerTriggeredEvent += OnDirectorOut;
                _directorMarkers.ResetEvent += SwitchOff;
            }
        }
        else if (StandardTimelineController != null)
        {
            _introSubscribed = true;
            StandardTimelineController.IntroTimelineChangedEvent += OnIntroChanged;
        }
        // Clearing the scene's progress switches the brain back on, unlike the markers' reset
        // event, which switches it off.
        if (UserProgressController != null) UserProgressController.CurrentSceneProgressClearedEvent += Restart;
    }

    protected override void DisabledHandler()
    {
        if (_narrationSubscribed && NarratorTimelineController != null)
        {
            NarratorTimelineController.NarratorProgressColoringMarkerTriggeredEvent -= OnColoringMarker;
            NarratorTimelineController.LastColoringStepStartedEvent -= SwitchOn;
            if (_directorMarkers != null)
            {
                _directorMarkers.InMarkerTriggeredEvent -= OnDirectorIn;
                _directorMarkers.OutMarkerTriggeredEvent -= OnDirectorOut;
                _directorMarkers.ResetEvent -= SwitchOff;
            }
        }
        if (_introSubscribed && StandardTimelineController != null) StandardTimelineController.IntroTimelineChangedEvent -= OnIntroChanged;
        // The brain test mirrors the early exit on enabling, where this subscription was not
        // reached.
        if (_cameraDirectorBrain != null && UserProgressController != null) UserProgressController.CurrentSceneProgressClearedEvent -= Restart;
        // Cleared only after the removals above, because their conditions read these fields.
        _narrationSubscribed = _introSubscribed = false;
        _directorMarkers = null;
        _cameraDirectorBrain = null;
        base.DisabledHandler();
    }

    void OnColoringMarker(NarratorProgressColoringMarker marker) => SwitchOff();
    void OnDirectorIn(IMarker marker) => SwitchOn();
    void OnDirectorOut(IMarker marker) => SwitchOff();

    /// <summary>
    /// The brain is on before and during the intro; any other state, such as the intro having
    /// ended, turns it off.
    /// </summary>
    void OnIntroChanged(IntroTimelineState state) =>
        SetCameraDirectorBrain(state is IntroTimelineState.NotPlayed or IntroTimelineState.IsPlaying);

    void SwitchOn() => SetCameraDirectorBrain(true);
    void SwitchOff() => SetCameraDirectorBrain(false);

    public void Restart() => SwitchOn();

    public void SetCameraDirectorBrain(bool value)
    {
        // Without a brain, as before enabling or after disabling, the call does nothing, so
        // Restart can be called at any time.
        if (_cameraDirectorBrain != null) _cameraDirectorBrain.enabled = value;
    }
}

public sealed class CameraDirectorControllerInstaller : Installer
{
    public override void InstallBindings(Binder binder) => binder.BindInterfacesAndSelfTo<CameraDirectorController>();
}
