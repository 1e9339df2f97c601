/*
 * Moves the camera to the first still gray object of a narration step, along one of two paths. The
 * subtitle path runs through ShowHintIfNeed and needs _areaHintChanged and allowed gestures; the
 * idle path runs through Tick and needs a touch since the last hint. Both end in ShowHint, which
 * clears both flags once it has asked for a move, so a hint from one path also uses up the
 * other's. EnabledHandler attaches the handlers and DisabledHandler detaches them, with _listening
 * telling whether there is anything to detach.
 */
using Project.CameraSystem;
using Project.Core;
using Project.InputSystem;
using Project.MaterialPaintingSystem;
using Project.NarrationSystem;
using Project.ReactNativeSystem;
using Project.ScenePresetSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.AreaHintSystem;

/// <summary>The area hint has no operations.</summary>
public interface IAreaHintController
{
}

/// <summary>
/// In narrated scenes that allow it, glides the camera toward the next object to colour: once after each finished
/// step, at the next subtitle (timed to arrive about when the next step begins), and after five seconds untouched.
/// </summary>
public sealed class AreaHintController : ProjectContextController, IAreaHintController, ITickable
{
    public const float AutoRestartAfter = 5f;

    /// <summary>
    /// The handlers are built once and kept, because removing a lambda from an event needs the same
    /// delegate instance that was added.
    /// </summary>
    readonly Action<NarratorProgressColoringMarker> _onStepFinished;
    readonly Action<BaseMarker> _onSubtitles;
    readonly Action<IMarker> _onGesturesIn;
    readonly Action<IMarker> _onGesturesOut;
    readonly Action _onGesturesReset;
    readonly Action<InputActionEventArgs> _onTouchBegan;
    readonly Action<InputActionEventArgs> _onTouchEnded;
    bool _areaHintChanged;
    bool _gesturesEnabled;
    float _lastTouchTime;
    bool _wasTouchAfterHint;
    bool _touchInProgress;
    bool _listening;
    /// <summary>
    /// Kept from the moment of subscribing, so that DisabledHandler detaches from the very handler
    /// it attached to.
    /// </summary>
    IInOutMarkersHandler? _gestures;

    public AreaHintController()
    {
        _onStepFinished = _ => _areaHintChanged = true;
        _onSubtitles = _ => ShowHintIfNeed();
        _onGesturesIn = _ => _gesturesEnabled = true;
        _onGesturesOut = _ => _gesturesEnabled = false;
        _onGesturesReset = () => _gesturesEnabled = false;
        _onTouchBegan = _ =>
        {
            _wasTouchAfterHint = true;
            _touchInProgress = true;
        };
        _onTouchEnded = _ =>
        {
            // While another finger is still down the touch goes on; the idle time counts from the
            // last finger lifted.
            if (MainInputController is { TouchsCount: > 0 }) return;
            _lastTouchTime = Now;
            _wasTouchAfterHint = true;
            _touchInProgress = false;
        };
    }

    /// <summary>Raised after each move the hint makes, with the target and the desired duration in seconds.</summary>
    public event Action<ObjectData, float>? HintMovedEvent;

    [Inject] public World? World { get; set; }
    [Inject] public ICameraManager? CameraManager { get; set; }
    [Inject] public IReceiveMessageController? ReceiveMessageController { get; set; }
    [Inject] public IMaterialPaintingController? MaterialPaintingController { get; set; }
    [Inject] public INarrationScenePresetController? NarrationScenePresetController { get; set; }
    [Inject] public INarratorTimelineController? NarratorTimelineController { get; set; }
    [Inject] public IScenePresetController? ScenePresetController { get; set; }
    [Inject(InputControllerIds.Main)] public IInputController? MainInputController { get; set; }

    public override IReadOnlyList<IProjectContextController> TriggersToSwitchActive
    {
        get
        {
            var list = new List<IProjectContextController> { CameraManager! };
            // The narration is listed only when bound; the other two are taken as present.
            if (NarratorTimelineController != null) list.Add(NarratorTimelineController);
            list.Add(ScenePresetController!);
            return list;
        }
    }

    /// <summary>The hint listens (the narration can be used and the host allows the hint).</summary>
    public bool IsListening => _listening;

    float Now => World?.Time.time ?? 0f;

    protected override void EnabledHandler()
    {
        base.EnabledHandler();
        var narration = NarratorTimelineController;
        // Leaving here keeps _listening false, so Tick does nothing and DisabledHandler has no
        // handlers to remove.
        if (narration is not { CanBeUsed: true } || ReceiveMessageController?.DuskvaleSceneConfig?.AreaHintConfig is not { AllowToUse: true }) return;
        // Starts as if a step had just finished, so the first subtitle can already bring a hint.
        // The idle path instead has to wait for a first touch.
        _areaHintChanged = true;
        _gesturesEnabled = true;
        _wasTouchAfterHint = false;
        _touchInProgress = false;
        narration.ColoringStepFinishedEvent += _onStepFinished;
        narration.SubtitlesMarkerTriggeredEvent += _onSubtitles;
        _gestures = narration.GesturesMarkersHandler;
        if (_gestures != null)
        {
            _gestures.InMarkerTriggeredEvent += _onGesturesIn;
            _gestures.OutMarkerTriggeredEvent += _onGesturesOut;
            _gestures.ResetEvent += _onGesturesReset;
        }
        if (MainInputController != null)
        {
            MainInputController.TouchBeganEvent += _onTouchBegan;
            MainInputController.TouchEndedEvent += _onTouchEnded;
        }
        _listening = true;
    }

    protected override void DisabledHandler()
    {
        if (_listening)
        {
            // The narration can't be null here by this class's own order: _listening is set only
            // after EnabledHandler has found it usable.
            NarratorTimelineController!.ColoringStepFinishedEvent -= _onStepFinished;
            NarratorTimelineController.SubtitlesMarkerTriggeredEvent -= _onSubtitles;
            if (_gestures != null)
            {
                _gestures.InMarkerTriggeredEvent -= _onGesturesIn;
                _gestures.OutMarkerTriggeredEvent -= _onGesturesOut;
                _gestures.ResetEvent -= _onGesturesReset;
            }
            if (MainInputController != null)
            {
                MainInputController.TouchBeganEvent -= _onTouchBegan;
                MainInputController.TouchEndedEvent -= _onTouchEnded;
            }
        }
        _gestures = null;
        _listening = false;
        base.DisabledHandler();
    }

    /// <summary>The subtitle path: runs the hint after a finished step while the narration allows gestures.</summary>
    public void ShowHintIfNeed()
    {
        if (_areaHintChanged && _gesturesEnabled) ShowHint();
    }

    public void Tick()
    {
        if (!IsFullEnabled || !_listening) return;
        // With the last finger lifted at 10 s, the hint runs in the first frame later than 15 s.
        // If ShowHint finds no target the flag stays set, and the next frame tries again.
        if (_wasTouchAfterHint && !_touchInProgress && Now > _lastTouchTime + AutoRestartAfter) ShowHint();
    }

    void ShowHint()
    {
        var narration = NarratorTimelineController;
        var preset = NarrationScenePresetController;
        if (narration == null || preset == null || narration.TimelineDirectorState == TimelineDirectorState.Stopped) return;
        double t = preset.TimelineDirector?.time ?? 0d;
        NarratorStepMarkerInfo? step;
        // The marker found for the timeline's present time decides the step. With none reached
        // yet, the first step is used; with step 2 reached, it is step 2 while that is in progress
        // and the one after it otherwise.
        var reached = preset.GetLastMarker<NarratorProgressColoringMarker>(t);
        if (reached == null)
        {
            var first = preset.GetFirstMarker<NarratorProgressColoringMarker>();
            if (first == null) return;
            step = preset.GetNarratorStep(first.Step);
        }
        else
        {
            step = narration.HaveNarratorStepMarkerInProgress ? preset.GetNarratorStep(reached.Step) : preset.GetNextNarratorStep(reached.Step);
        }
        // No step follows the last one, so the hint ends here without a move and leaves its flags
        // as they were.
        if (step == null || MaterialPaintingController == null) return;
        ObjectData? target = null;
        var objects = step.NarrationMarkersPaintingSteps;
        // The step's own order decides: the first object still gray wins, and those in another
        // state are passed over.
        for (int i = 0; i < objects.Count && target == null; i++)
            if (MaterialPaintingController.GetCurrentFsmStateName(objects[i]) == MaterialStateType.Gray) target = objects[i];
        if (target == null) return;
        // The timeline time left until the step's marker: a marker at 12 s seen from 9.5 s gives
        // 2.5 s.
        float duration = (float)(step.NarratorProgressMarker.time - t);
        CameraManager?.CameraMovementController?.MoveToArea(target, duration);
        // Cleared only now that a target was found, so the early returns above don't use up a
        // pending hint.
        _wasTouchAfterHint = false;
        _areaHintChanged = false;
        HintMovedEvent?.Invoke(target, duration);
    }
}
