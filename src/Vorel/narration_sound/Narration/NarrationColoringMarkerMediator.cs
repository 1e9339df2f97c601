/*
 * Connects narration, painting, calm points and HUD events to the colouring-step bar, which holds
 * the step, state and progress itself. Enabling subscribes the handlers and disabling removes
 * them, except for the HUD relays, which are held until Dispose. A step marker passes through
 * CanSetMarkerInfo and either starts the bar or resets it. Paint events then recount the step's
 * objects, and Tick moves the bar towards that count until its tracker reports completion.
 * Injected services may be null, in which case the step that needs them is skipped or uses a
 * default.
 */
using Project.CalmPointsSystem;
using Project.Core;
using Project.MaterialPaintingSystem;
using Project.ReactNativeSystem;
using Project.UiSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.NarrationSystem;

/// <summary>
/// Feeds the colouring-step bar: a colouring step reached by the narration sets it, the step's objects leaving gray
/// fill it, a full bar without calm points plays the HUD's closing timeline, and that timeline's fade-out marker hides it.
/// </summary>
public sealed class NarrationColoringMarkerMediator : ProjectContextController, ITickable
{
    /// <summary>
    /// The handlers are kept in fields so that subscribing and unsubscribing use the same delegate;
    /// a lambda written again at the removal would not match the one added.
    /// </summary>
    readonly Action _calmTimelineFinished;
    readonly Action<NarratorProgressColoringMarker?, bool> _markerSet;
    readonly Action<ObjectData> _progressUpdate;
    readonly Action _barCompleted;
    readonly Action<UiScriptsContainer?> _containerLoaded;
    readonly Action<BaseMarker> _hudMarker;
    readonly List<ITimelineDirectorNotify> _relays = new(3);
    /// <summary>
    /// The loader whose load event is being listened to, or null when the container was already
    /// there. DisabledHandler unsubscribes from this one.
    /// </summary>
    IUiViewsPresetLoader? _loaderSubscribed;

    public NarrationColoringMarkerMediator()
    {
        _calmTimelineFinished = () => NarrationColoringMarkerController?.ResetMarkerInfo();
        _markerSet = MarkerSetHandler;
        _progressUpdate = ProgressUpdate;
        _barCompleted = BarCompletedHandler;
        _containerLoaded = SubscribeToRelays;
        _hudMarker = HudMarkerHandler;
    }

    [Inject] public ICalmPointsController? CalmPointsController { get; set; }
    [Inject] public IMaterialPaintingController? MaterialPaintingController { get; set; }
    [Inject] public INarrationScenePresetController? NarrationScenePresetController { get; set; }
    [Inject] public INarratorTimelineController? NarratorTimelineController { get; set; }
    [Inject] public INarrationColoringMarkerController? NarrationColoringMarkerController { get; set; }
    [Inject] public IReceiveMessageController? ReceiveMessageController { get; set; }
    [Inject] public IUiViewsPresetLoader? UiViewsPresetController { get; set; }
    [Inject] public FrameClock? Time { get; set; }

    public override IReadOnlyList<IProjectContextController> TriggersToSwitchActive =>
        NarratorTimelineController == null ? new List<IProjectContextController>() : new List<IProjectContextController> { NarratorTimelineController };

    /// <summary>
    /// Without a clock the delta is 0, so the bar does not advance.
    /// </summary>
    public void Tick() => NarrationColoringMarkerController?.Tick(Time?.deltaTime ?? 0f);

    protected override void EnabledHandler()
    {
        base.EnabledHandler();
        if (CalmPointsController != null) CalmPointsController.TimelineFinishedOrCanceledEvent += _calmTimelineFinished;
        if (NarratorTimelineController != null) NarratorTimelineController.NarratorProgressMarkerSetEvent += _markerSet;
        if (MaterialPaintingController is { } painting)
        {
            // All three events share one handler because it recounts the whole step, so an object
            // that returns to gray lowers the progress.
            painting.ObjectEnteredEdgeStateEvent += _progressUpdate;
            painting.ObjectEnteredDefaultStateEvent += _progressUpdate;
            painting.ObjectEnteredGrayStateEvent += _progressUpdate;
        }
        if (NarrationColoringMarkerController?.ProgressAnimation is { } tracker) tracker.CompletedEvent += _barCompleted;
        if (UiViewsPresetController is { } loader)
        {
            // A container that is already loaded is used at once; otherwise the relays have to
            // wait for the load event.
            if (loader.UiScriptsContainer is { } container) SubscribeToRelays(container);
            else
            {
                _loaderSubscribed = loader;
                loader.UiViewLoadedEvent += _containerLoaded;
            }
        }
    }

    protected override void DisabledHandler()
    {
        base.DisabledHandler();
        if (CalmPointsController != null) CalmPointsController.TimelineFinishedOrCanceledEvent -= _calmTimelineFinished;
        if (NarratorTimelineController != null) NarratorTimelineController.NarratorProgressMarkerSetEvent -= _markerSet;
        if (MaterialPaintingController is { } painting)
        {
            painting.ObjectEnteredEdgeStateEvent -= _progressUpdate;
            painting.ObjectEnteredDefaultStateEvent -= _progressUpdate;
            painting.ObjectEnteredGrayStateEvent -= _progressUpdate;
        }
        if (NarrationColoringMarkerController?.ProgressAnimation is { } tracker) tracker.CompletedEvent -= _barCompleted;
        if (_loaderSubscribed != null) _loaderSubscribed.UiViewLoadedEvent -= _containerLoaded;
        _loaderSubscribed = null;
        // Runs after the completion handler is removed, because ResetValues sends the bar to full
        // and that must not start the closing timeline from here.
        NarrationColoringMarkerController?.ResetValues();
    }

    public override void Dispose()
    {
        base.Dispose();
        HudTimelineRelays.UnsubscribeAll(_relays, _hudMarker);
    }

    // The relays stay subscribed across scene loads; a relay is subscribed once.
    void SubscribeToRelays(UiScriptsContainer? container)
    {
        if (container == null) return;
        HudTimelineRelays.SubscribeOnce(container, _relays, _hudMarker);
    }

    /// <summary>
    /// A null marker, a step without a record and a refused step all fall through to the reset at
    /// the end, so no earlier step stays on the bar.
    /// </summary>
    void MarkerSetHandler(NarratorProgressColoringMarker? marker, bool isTimelineJump)
    {
        if (NarrationColoringMarkerController is not { } bar) return;
        if (marker != null && NarrationScenePresetController?.GetNarratorStep(marker.Step) is { } info)
        {
            var objects = info.NarrationMarkersPaintingSteps;
            int all = objects.Count;
            // Only objects in the Default state count as done at the start, while ProgressUpdate
            // counts every object that is not gray. With 5 objects, 2 Default, 1 at the edge and 2
            // gray, the bar starts at 2 and the next paint event sets it to 3.
            int done = MaterialPaintingController?.GetObjectsCountInState(objects, MaterialStateType.Default) ?? 0;
            if (CanSetMarkerInfo(all, done, marker.Step, isTimelineJump))
            {
                bar.SetMarkerInfo(info, all, done);
                return;
            }
        }
        bar.ResetMarkerInfo();
    }

    /// <summary>
    /// Decides whether a step gets a bar. Equal counts refuse it, which covers a finished step (4
    /// of 4) and an empty one (0 of 0). Unfinished steps reached by playback are accepted; after a
    /// jump the scene's painting config decides, and a missing config accepts.
    /// </summary>
    public bool CanSetMarkerInfo(int allPaintingStepsCount, int defaultPaintingStepsCount, string currentStepStringCode, bool isTimelineJump)
    {
        if (allPaintingStepsCount == defaultPaintingStepsCount) return false;
        if (!isTimelineJump) return true;
        var config = ReceiveMessageController?.DuskvaleSceneConfig?.MaterialPaintingConfig;
        if (config == null) return true;
        // A step with no next step is the last one and has its own configured behaviour.
        var behaviour = NarrationScenePresetController?.GetNextNarratorStep(currentStepStringCode) != null
            ? config.OtherColoringMarkersBehaviour
            : config.LastColoringMarkerBehaviour;
        // Only a setup to the marker's start keeps the bar. The other listed behaviours return
        // false, which makes MarkerSetHandler reset it.
        return behaviour switch
        {
            TimelineJumpHandlerType.ImmediateSetupToMarkerStart => true,
            TimelineJumpHandlerType.ImmediateSetupToMarkerEnd or TimelineJumpHandlerType.SmoothSetupToMarkerEnd
                or TimelineJumpHandlerType.AllGrayObjectsToEdge or TimelineJumpHandlerType.AllGrayObjectsToDefault => false,
            _ => throw new ArgumentOutOfRangeException(nameof(behaviour), behaviour, null),
        };
    }

    void ProgressUpdate(ObjectData _)
    {
        // The pattern also fails on a null timeline controller, so progress moves only while the
        // narration can be used.
        if (NarratorTimelineController is not { CanBeUsed: true } || NarrationColoringMarkerController is not { } bar) return;
        if (bar.StepMarkerInfo is not { } info || MaterialPaintingController is not { } painting) return;
        var objects = info.NarrationMarkersPaintingSteps;
        // Recounting instead of adding one keeps repeated events for the same object harmless: 5
        // objects with 2 still gray give 3 however often this runs.
        bar.SetProgress(objects.Count - painting.GetObjectsCountInState(objects, MaterialStateType.Gray));
    }

    void BarCompletedHandler()
    {
        // A missing calm points controller is treated as Deactivated, so the closing timeline
        // still plays. In the two enabled states nothing is played here, and the end or
        // cancellation of the calm points timeline resets the bar.
        var state = CalmPointsController?.State ?? CalmPointsState.Deactivated;
        switch (state)
        {
            case CalmPointsState.Deactivated:
                var director = UiViewsPresetController?.UiScriptsContainer?.NarrationBarWithoutCalmPointsDirectorNotify?.Director;
                // The director can be destroyed while the reference is still non-null, so both are
                // checked.
                if (director != null && !director.IsDestroyed) director.Play();
                return;
            case CalmPointsState.EnabledInProgress:
            case CalmPointsState.EnabledFull:
                return;
            default:
                throw new ArgumentOutOfRangeException(nameof(state), state, null);
        }
    }

    void HudMarkerHandler(BaseMarker marker)
    {
        // Other markers from the relays are ignored. SetFinishedState changes only the state and
        // keeps the step record, unlike ResetMarkerInfo.
        if (marker is NarrationProgressBarFadeOutFinishedMarker) NarrationColoringMarkerController?.SetFinishedState();
    }
}
