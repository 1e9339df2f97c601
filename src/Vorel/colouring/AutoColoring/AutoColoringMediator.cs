/*
 * Connects the auto-colouring controller to the buttons, the narration, the camera rig and the
 * painting. PlayAutoColoring subscribes, enables the controller and then enters the narration's
 * present state: a step in progress fills the queue, otherwise the drift starts or, with
 * everything coloured, the run stops. From there the controller's events drive the work: a new
 * target is answered with the camera's position, a move request goes to the rig, and a colour
 * request goes to ColorObject, which reports the coloured objects back. The subscriptions of a run
 * last from play to stop, while the buttons stay attached until Dispose.
 */
using System.Numerics;
using Project.CameraSystem;
using Project.Core;
using Project.EffectsSystem;
using Project.GroupsSystem;
using Project.InputSystem;
using Project.MaterialPaintingSystem;
using Project.NarrationSystem;
using Project.ReactNativeSystem;
using Project.UiSystem;
using Project.UserProgressSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.AutoColoringSystem;

/// <summary>
/// The play and stop buttons of auto-colouring and its wiring: the narration's steps fill the queue, the camera
/// rig moves to each target and drifts between steps, each target is coloured with a synthetic tap, and a
/// touch pauses the drift.
/// </summary>
public sealed class AutoColoringMediator : ProjectContextController, IAutoColoringMediator
{
    /// <summary>
    /// Refilled for each step; the keys also keep an object listed twice from being entered twice.
    /// </summary>
    readonly Dictionary<ObjectData, (float Horizontal, float Vertical)> _positions = new();
    readonly List<ObjectData> _toColour = new();
    readonly Action _play;
    readonly Action _stop;
    readonly Action _startInfinityAutoMove;
    readonly Action<float> _autoMoveStep;
    readonly Action<ObjectData, float> _moveToObject;
    readonly Action<ObjectData> _colorObject;
    readonly Action<ObjectData?> _targetChanged;
    readonly Action<float> _checkHorizontal;
    readonly Action<float> _checkVertical;
    readonly Action<NarratorProgressColoringMarker> _setObjectsToPaint;
    readonly Action<NarratorProgressColoringMarker> _stepFinished;
    readonly Action<InputActionEventArgs> _touch;
    readonly Func<Vector3> _cameraPosition;
    /// <summary>
    /// The rig taken at play and held until Unsubscribe, so the handlers come off the same rig they
    /// were put on, even if the camera manager offers another by then.
    /// </summary>
    CameraMovementController? _rig;
    /// <summary>
    /// Guards Unsubscribe, so handlers are removed only after a matching Subscribe.
    /// </summary>
    bool _playSubscribed;
    bool _clearedSubscribed;
    /// <summary>
    /// True between EnabledHandler and DisabledHandler; one of the terms that decide CanBeUsed.
    /// </summary>
    bool _up;
    Button? _playButton;
    Button? _stopButton;

    public AutoColoringMediator()
    {
        _play = PlayAutoColoring;
        _stop = StopAutoColoring;
        _startInfinityAutoMove = () => _rig?.StartInfinityAutoMove();
        _autoMoveStep = d => _rig?.DoInfinityAutoMoveStep(d);
        _moveToObject = (o, zoom) => _rig?.MoveToAutocoloringObject(o, zoom);
        _colorObject = ColorObject;
        _targetChanged = PaintTargetChangedHandler;
        _checkHorizontal = v => AutoColoringController?.CheckCameraPositionHorizontal(v);
        _checkVertical = v => AutoColoringController?.CheckCameraPositionVertical(v);
        _setObjectsToPaint = _ => SetObjectsToPaint();
        _stepFinished = _ => ColoringStepFinishedHandler();
        _touch = _ => AutoColoringController?.StopAndAutoRestoreCameraMove();
        _cameraPosition = CameraPosition;
    }

    [Inject] public AutoColoringController? AutoColoringController { get; set; }
    [Inject] public ICameraManager? CameraManager { get; set; }
    [Inject] public ICameraCircularDistortionSimulation? CameraDistortionSimulation { get; set; }
    [Inject] public IReceiveMessageController? ReceiveMessageController { get; set; }
    [Inject] public IFakeTapController? FakeTapController { get; set; }
    [Inject] public IGroupsManager? GroupsManager { get; set; }
    [Inject] public InputManager? InputManager { get; set; }
    [Inject] public IMaterialPaintingRequestAdapter? MaterialPaintingRequestAdapter { get; set; }
    [Inject] public IMaterialPaintingController? MaterialPaintingController { get; set; }
    [Inject] public INarratorTimelineController? NarratorTimelineController { get; set; }
    [Inject] public INarrationScenePresetController? NarrationScenePresetController { get; set; }
    [Inject] public IUserProgressController? UserProgressController { get; set; }
    [Inject(InputControllerIds.Main)] public IInputController? MainInputController { get; set; }
    [Inject] public AutoColoringUiController? AutoColoringUiController { get; set; }
    /// <summary>Auto-colouring's settings; the settings-asset singleton when none is bound.</summary>
    [Inject] public AutocoloringSettingsStorage? Settings { get; set; }

    public override IReadOnlyList<IProjectContextController> TriggersToSwitchActive
    {
        get
        {
            var list = new List<IProjectContextController>();
            // Narration, fake tap and input are listed only when bound; the others are taken as
            // present.
            if (NarratorTimelineController != null) list.Add(NarratorTimelineController);
            list.Add(CameraManager!);
            if (FakeTapController != null) list.Add(FakeTapController);
            list.Add(GroupsManager!);
            if (InputManager != null) list.Add(InputManager);
            list.Add(NarrationScenePresetController!);
            return list;
        }
    }

    public override void Initialize()
    {
        base.Initialize();
        if (AutoColoringUiController is { } ui)
        {
            // The view may be loaded before or after this point: a loaded one is attached at once,
            // otherwise the load event does it.
            if (ui.UiView is { } view) AttachButtons(view);
            else ui.ViewLoadedEvent += AttachButtons;
        }
    }

    void AttachButtons(AutoColoringUiView view)
    {
        // Taken off on the first load, so a later one doesn't attach again. Removing a handler
        // that was never added does nothing, which covers the direct call from Initialize.
        if (AutoColoringUiController != null) AutoColoringUiController.ViewLoadedEvent -= AttachButtons;
        _playButton = view.PlayButton;
        _stopButton = view.StopButton;
        _playButton?.onClick.AddListener(_play);
        _stopButton?.onClick.AddListener(_stop);
    }

    public override void Dispose()
    {
        base.Dispose();
        // Covers a view that never loaded; the lines below cover one that did.
        if (AutoColoringUiController != null) AutoColoringUiController.ViewLoadedEvent -= AttachButtons;
        _playButton?.onClick.RemoveListener(_play);
        _stopButton?.onClick.RemoveListener(_stop);
        _playButton = _stopButton = null;
    }

    protected override void EnabledHandler()
    {
        base.EnabledHandler();
        // Has to be set before UpdateCanBeUsed, which reads it.
        _up = true;
        UpdateCanBeUsed();
        if (UserProgressController != null)
        {
            // Clearing the scene's progress ends a run through the same delegate as the stop
            // button.
            UserProgressController.CurrentSceneProgressClearedEvent += _stop;
            _clearedSubscribed = true;
        }
    }

    protected override void DisabledHandler()
    {
        // Stops a running session first, while its rig and subscriptions are still held.
        StopAutoColoring();
        // With this false, the update below sets CanBeUsed to false whatever the configuration and
        // the narration say.
        _up = false;
        UpdateCanBeUsed();
        if (_clearedSubscribed && UserProgressController != null) UserProgressController.CurrentSceneProgressClearedEvent -= _stop;
        _clearedSubscribed = false;
        base.DisabledHandler();
    }

    void UpdateCanBeUsed()
    {
        bool allowed = ReceiveMessageController?.DuskvaleSceneConfig?.AutoColoringConfig?.AllowToUse == true;
        // Needs this mediator enabled, the scene's permission, a usable narration and something
        // left to colour. A missing part compares as not true and so refuses.
        AutoColoringController?.SetCanBeUsed(_up && allowed && NarratorTimelineController?.CanBeUsed == true && !IsColoringStepsFinished());
    }

    /// <summary>The last reached step is the last one and none of its objects is gray any more.</summary>
    public bool IsColoringStepsFinished()
    {
        var marker = NarratorTimelineController?.LastNarratorStepMarker;
        // Missing data counts as not finished, here and below, so true is returned only when the
        // check could be carried out in full.
        if (marker == null || NarrationScenePresetController == null) return false;
        if (NarrationScenePresetController.GetNextNarratorStep(marker.Step) != null) return false;
        var step = NarrationScenePresetController.GetNarratorStep(marker.Step);
        if (step == null || MaterialPaintingController == null) return false;
        // In the last step, three objects with one still gray give a count of 1 and so false; once
        // that one is coloured the count is 0 and the answer true.
        return MaterialPaintingController.GetObjectsCountInState(step.NarrationMarkersPaintingSteps, MaterialStateType.Gray) == 0;
    }

    public void PlayAutoColoring()
    {
        var controller = AutoColoringController;
        // A press while a run is on, or with nothing left to colour, has no effect.
        if (controller == null || !controller.CanBeUsed || controller.IsEnabled || IsColoringStepsFinished()) return;
        // Without a gestures handler, or with one that isn't activated, play is refused.
        if (NarratorTimelineController?.GesturesMarkersHandler is not { IsActivated: true }) return;
        _rig = CameraManager?.CameraMovementController;
        // Before Enable and the restore below, because filling the queue raises TargetChanged
        // within the call, and an unheard target would never be handled.
        Subscribe(controller);
        var s = Settings ?? AutocoloringSettingsStorage.Instance;
        controller.CameraPositionSource = _cameraPosition;
        controller.Enable(s.CameraAutoMoveSpeed, s.HorizontalPaintTreshold, s.VerticalPaintTreshold, s.MinDistanceToMoveHorizontal,
            s.MinDistanceToMoveVertical, s.MaxAllowedZoom, s.DelayStartMoveToObject, s.TrackHorizontal, s.TrackVertical, s.AutoMoveRestoreTime);
        RestoreAutoColoringState();
    }

    public void StopAutoColoring()
    {
        var controller = AutoColoringController;
        // Also reached from the progress event and from DisabledHandler, so a call without a run
        // must do nothing.
        if (controller == null || !controller.IsEnabled) return;
        controller.Disable();
        Unsubscribe(controller);
    }

    void Subscribe(AutoColoringController controller)
    {
        controller.CameraAutoMoveStarted += _startInfinityAutoMove;
        controller.CameraAutoMoveStepEvent += _autoMoveStep;
        controller.MoveToObjectRequestEvent += _moveToObject;
        controller.ColorObjectRequestEvent += _colorObject;
        controller.TargetChanged += _targetChanged;
        if (_rig != null)
        {
            // Movement of the rig feeds the trackers through these two, which is how the
            // controller learns that the camera has arrived.
            _rig.HorizontalController.DeltaChangedEvent += _checkHorizontal;
            _rig.VerticalController.DeltaChangedEvent += _checkVertical;
        }
        if (NarratorTimelineController != null)
        {
            NarratorTimelineController.NarratorProgressColoringMarkerTriggeredEvent += _setObjectsToPaint;
            NarratorTimelineController.ColoringStepFinishedEvent += _stepFinished;
        }
        // A touch pauses the drift and starts the wait for its return; the run itself goes on.
        if (MainInputController != null) MainInputController.TouchBeganEvent += _touch;
        _playSubscribed = true;
    }

    void Unsubscribe(AutoColoringController controller)
    {
        if (!_playSubscribed) return;
        _playSubscribed = false;
        controller.CameraAutoMoveStarted -= _startInfinityAutoMove;
        controller.CameraAutoMoveStepEvent -= _autoMoveStep;
        controller.MoveToObjectRequestEvent -= _moveToObject;
        controller.ColorObjectRequestEvent -= _colorObject;
        controller.TargetChanged -= _targetChanged;
        controller.CameraPositionSource = null;
        if (_rig != null)
        {
            _rig.HorizontalController.DeltaChangedEvent -= _checkHorizontal;
            _rig.VerticalController.DeltaChangedEvent -= _checkVertical;
        }
        if (NarratorTimelineController != null)
        {
            NarratorTimelineController.NarratorProgressColoringMarkerTriggeredEvent -= _setObjectsToPaint;
            NarratorTimelineController.ColoringStepFinishedEvent -= _stepFinished;
        }
        if (MainInputController != null) MainInputController.TouchBeganEvent -= _touch;
        // Released last, since the removals above still need it.
        _rig = null;
    }

    void RestoreAutoColoringState()
    {
        // Play can be pressed in the middle of a step, whose marker event has already passed, so
        // its objects are queued here directly.
        if (NarratorTimelineController?.HaveNarratorStepMarkerInProgress == true) SetObjectsToPaint();
        else ColoringStepFinishedHandler();
    }

    void SetObjectsToPaint()
    {
        var controller = AutoColoringController;
        var narration = NarratorTimelineController;
        if (controller == null || narration == null || MaterialPaintingController == null) return;
        _positions.Clear();
        var objects = narration.ColoringStepObjects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            // Objects no longer gray need no colouring, and the narration's list may name one
            // twice.
            if (MaterialPaintingController.GetCurrentFsmStateName(o) != MaterialStateType.Gray || _positions.ContainsKey(o)) continue;
            // The position is brought into the axis's range, so the distance is measured to a
            // place the camera can take: with a range up to 5, an object at 7 counts as 5. Without
            // a rig the entry is (0, 0), which matches the zero camera position, so the object is
            // still queued.
            _positions[o] = _rig == null
                ? (0f, 0f)
                : (_rig.HorizontalController.ClampPositionToMinMaxIfNeeded(_rig.GetHorizontalCameraPosition(o)),
                    _rig.VerticalController.ClampPositionToMinMaxIfNeeded(_rig.GetVerticalCameraPosition(o)));
        }
        // The camera's horizontal value is the reference for the sorting; the call also picks the
        // first target.
        controller.SortObjectsQueue(_positions, _rig?.HorizontalController.currentData.value ?? 0f);
    }

    void ColoringStepFinishedHandler()
    {
        if (IsColoringStepsFinished())
        {
            // Stops before the update, which then finds the steps finished and withdraws
            // CanBeUsed.
            StopAutoColoring();
            UpdateCanBeUsed();
        }
        else
        {
            // More is left to colour, so the camera drifts until the next step marker fills the
            // queue.
            AutoColoringController?.EnableCameraAutoMove();
        }
    }

    /// <summary>
    /// X is the horizontal value, Y the vertical and Z the zoom, the order in which the controller
    /// reads X and Y for its distances.
    /// </summary>
    Vector3 CameraPosition() => _rig == null
        ? Vector3.Zero
        : new Vector3(_rig.HorizontalController.currentData.value, _rig.VerticalController.currentData.value, _rig.ZoomController.currentData.value);

    /// <summary>
    /// Also runs when the queue is empty; the controller then finds no target and ignores the call.
    /// </summary>
    void PaintTargetChangedHandler(ObjectData? target) => AutoColoringController?.MoveToTargetFromCameraPos(CameraPosition());

    void ColorObject(ObjectData? target)
    {
        if (target == null) return;
        // The middle of the visible bounds where there is a renderer; the transform's position
        // otherwise.
        var position = target.Renderer != null ? target.Renderer.bounds.center : target.transform.position;
        _toColour.Clear();
        var groups = GroupsManager?.GroupsController;
        if (groups == null)
        {
            EngineLog.Error("groupsController is NULL");
            _toColour.Add(target);
        }
        else
        {
            var members = groups.FindGroupObjects<ObjectData>(target.gameObject, position);
            // An empty group still colours the target alone, so it leaves the queue and the run
            // can go on.
            if (members.Count > 0) _toColour.AddRange(members);
            else _toColour.Add(target);
        }
        MaterialPaintingRequestAdapter?.RequestDrawGroupObjects(_toColour, position);
        var settings = Settings ?? AutocoloringSettingsStorage.Instance;
        if (settings.ShowDistortionTapEffect && CameraManager?.CurrentCamera is { } camera && CameraDistortionSimulation != null)
        {
            var v = camera.WorldToViewportPoint(position);
            CameraDistortionSimulation.ActivateEffect(new Vector2(v.X, v.Y));
        }
        // Takes the whole group out of the queue, so its members don't become targets one after
        // another. The next target is only scheduled by this call and waits for a later Tick, so
        // ColorObject isn't entered again from here.
        AutoColoringController?.ObjectsColored(_toColour);
        // The tap goes to the target alone, not to the other members of its group.
        FakeTapController?.FakeTapObject(target);
    }
}
