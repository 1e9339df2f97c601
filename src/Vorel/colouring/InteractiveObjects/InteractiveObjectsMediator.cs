/*
 * Decides which objects may be coloured now and writes them to the interaction controller. Coming
 * up sets a first list from the narration's last marker, or from the scene's last marker, and then
 * subscribes to the one narration event that suits the interaction type. Each such event replaces
 * the list through SetListFor, where all paths meet. Cleared progress takes everything down and up
 * again, so the list and the subscriptions are built afresh.
 */
using Project.Core;
using Project.NarrationSystem;
using Project.ReactNativeSystem;
using Project.ScenePresetSystem;
using Project.UserProgressSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.InteractiveObjectsSystem;

/// <summary>Fills the white-list from the narration's colouring steps by the host's interaction type.</summary>
public sealed class InteractiveObjectsMediator : ProjectContextController
{
    public static readonly IReadOnlyList<ObjectData> EmptyList = ObjectData.Empty;

    /// <summary>
    /// These three flags record which events were really subscribed. The interaction type can
    /// change before going down, so GoDown relies on them and not on the type.
    /// </summary>
    bool _stepStartSubscribed;
    bool _stepFinishSubscribed;
    bool _clearedSubscribed;

    [Inject] public IReceiveMessageController? ReceiveMessageController { get; set; }
    [Inject] public IInteractiveObjectsController<ObjectData>? InteractiveObjectsController { get; set; }
    [Inject] public INarrationScenePresetController? NarrationScenePresetController { get; set; }
    [Inject] public INarratorTimelineController? NarratorTimelineController { get; set; }
    [Inject] public IScenePresetController? ScenePresetController { get; set; }
    [Inject] public IUserProgressController? UserProgressController { get; set; }

    /// <summary>
    /// The narration timeline, the narration preset and the scene preset. A build without the narration
    /// timeline leaves it out and counts as a scene without narration.
    /// </summary>
    public override IReadOnlyList<IProjectContextController> TriggersToSwitchActive
    {
        get
        {
            var list = new List<IProjectContextController>();
            if (NarratorTimelineController != null) list.Add(NarratorTimelineController);
            list.Add(NarrationScenePresetController!);
            list.Add(ScenePresetController!);
            return list;
        }
    }

    /// <summary>
    /// Any missing link in the host's configuration falls back to the paint-step type.
    /// </summary>
    NarratorInteractionType InteractionType =>
        ReceiveMessageController?.DuskvaleSceneConfig?.InteractiveObjectsConfig?.NarratorInteractionType ?? NarratorInteractionType.InteractivePaintStep;

    bool NarrationCanBeUsed => NarratorTimelineController?.CanBeUsed == true;

    protected override void EnabledHandler()
    {
        base.EnabledHandler();
        ComeUp();
    }

    protected override void DisabledHandler()
    {
        base.DisabledHandler();
        GoDown();
    }

    /// <summary>
    /// The list is set before subscribing, since the events tell only of later steps. The
    /// interaction type is read once, so that the list and the subscription agree.
    /// </summary>
    void ComeUp()
    {
        // Room for the largest list a scene without narration gets, made before the first list is
        // set.
        InteractiveObjectsController?.Reserve(ScenePresetController?.AllPaintableObjects.Count ?? 0);
        var type = InteractionType;
        if (NarrationCanBeUsed)
        {
            // If A is the last marker and B follows it, the paint-step type opens the objects up
            // to A and the listening type those up to B. An unknown type is logged and leaves the
            // list unchanged here.
            switch (type)
            {
                case NarratorInteractionType.InteractivePaintStep: SetListFor(NarratorTimelineController!.LastNarratorStepMarker); break;
                case NarratorInteractionType.InteractiveListeningStep: SetListFor(StepAfter(NarratorTimelineController!.LastNarratorStepMarker)); break;
                case NarratorInteractionType.InteractiveAllObjects: SetListFor(LastSceneMarker()); break;
                default: LogOutOfRange(type); break;
            }
        }
        else
        {
            SetListFor(LastSceneMarker());
        }

        if (UserProgressController != null)
        {
            UserProgressController.CurrentSceneProgressClearedEvent += RestartHandler;
            _clearedSubscribed = true;
        }

        // Without narration no steps will come, so only the cleared-progress event stays
        // subscribed.
        if (!NarrationCanBeUsed) return;
        switch (type)
        {
            case NarratorInteractionType.InteractivePaintStep:
                SubscribeStepStart();
                break;
            case NarratorInteractionType.InteractiveListeningStep:
                NarratorTimelineController!.ColoringStepFinishedEvent += StepFinishedHandler;
                _stepFinishSubscribed = true;
                break;
            // The list already reaches to the last marker, so progress through the steps changes
            // nothing.
            case NarratorInteractionType.InteractiveAllObjects:
                break;
            default:
                // An unknown type follows the step starts, as the paint-step type does.
                SubscribeStepStart();
                LogOutOfRange(type);
                break;
        }
    }

    void GoDown()
    {
        if (_clearedSubscribed && UserProgressController != null) UserProgressController.CurrentSceneProgressClearedEvent -= RestartHandler;
        if (_stepStartSubscribed && NarratorTimelineController != null) NarratorTimelineController.NarratorProgressColoringMarkerTriggeredEvent -= StepStartedHandler;
        if (_stepFinishSubscribed && NarratorTimelineController != null) NarratorTimelineController.ColoringStepFinishedEvent -= StepFinishedHandler;
        _clearedSubscribed = _stepStartSubscribed = _stepFinishSubscribed = false;
        // Listeners are told of the emptied list, unless it was empty already.
        InteractiveObjectsController?.ClearObjects();
    }

    void SubscribeStepStart()
    {
        NarratorTimelineController!.NarratorProgressColoringMarkerTriggeredEvent += StepStartedHandler;
        _stepStartSubscribed = true;
    }

    void RestartHandler()
    {
        // Going down first is needed: ComeUp alone would subscribe the handlers a second time, and
        // each step would then be handled twice.
        GoDown();
        ComeUp();
    }

    void StepStartedHandler(NarratorProgressColoringMarker marker) => SetListFor(marker);

    /// <summary>
    /// The listening type opens the next step as soon as one has finished. After the last step
    /// there is no next marker, so SetListFor gets null and goes by the timeline's state.
    /// </summary>
    void StepFinishedHandler(NarratorProgressColoringMarker marker) => SetListFor(StepAfter(marker));

    /// <summary>
    /// A marker gives the objects up to its step. Without one, a timeline that is not stopped gives
    /// an empty list, and a stopped or absent timeline gives every paintable object. A missing
    /// preset controller leads to the empty list, never to null.
    /// </summary>
    void SetListFor(NarratorProgressColoringMarker? marker)
    {
        IReadOnlyList<ObjectData> list;
        if (marker != null)
            list = NarrationScenePresetController?.GetObjectsDataUpToNarratorStep(marker.Step, true) ?? EmptyList;
        else if (NarratorTimelineController != null && NarratorTimelineController.TimelineDirectorState != TimelineDirectorState.Stopped)
            list = EmptyList;
        else
            list = ScenePresetController?.AllPaintableObjects ?? EmptyList;
        InteractiveObjectsController?.SetInteractiveObjects(list);
    }

    /// <summary>The step after the marker's; the first step when there is no marker; none after the last.</summary>
    NarratorProgressColoringMarker? StepAfter(NarratorProgressColoringMarker? marker)
    {
        var narration = NarrationScenePresetController;
        if (narration == null) return null;
        return marker == null ? narration.GetFirstMarker<NarratorProgressColoringMarker>() : narration.GetNextNarratorStep(marker.Step)?.Marker;
    }

    /// <summary>
    /// Null when the preset controller is missing, which SetListFor then treats as having no
    /// marker.
    /// </summary>
    NarratorProgressColoringMarker? LastSceneMarker() => NarrationScenePresetController?.GetLastMarker<NarratorProgressColoringMarker>();

    static void LogOutOfRange(NarratorInteractionType type) =>
        EngineLog.Error(string.Format("[Vorel.{0}] Interaction type is out of range: {1}", nameof(InteractiveObjectsMediator), (int)type));
}
