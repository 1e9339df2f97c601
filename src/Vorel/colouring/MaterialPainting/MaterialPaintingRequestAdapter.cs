/*
 * Reduces each colouring source to a group, a hit and a target type, and sends the result out
 * through RequestEvent. The sources are hooked up in EnabledHandler and released in
 * DisabledHandler, and the saved progress is replayed in between. Most handlers go through Raise,
 * which makes a new request each time. Single-object requests go through RequestDrawSingleObject
 * instead, which reuses them from two caches that live until disabling. PrepareSingleObject can
 * fill one of these caches beforehand.
 */
using System.Numerics;
using Project.Core;
using Project.DuskvaleLifetimeSystem;
using Project.NarrationSystem;
using Project.PixelSelectionSystem;
using Project.ReactNativeSystem;
using Project.ScenePresetSystem;
using Project.PaintObjectsSystem;
using Project.UserProgressSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;
using R = Project.MaterialPaintingSystem.MaterialPaintingRequestType;

namespace Project.MaterialPaintingSystem;

/// <summary>
/// Turns everything that colours or uncolours objects into requests for the colour-state machines: the
/// saved progress on coming up, taps, the host's fast draw, narration jumps and white-list commands, a
/// finished scratch picture, auto-colouring, the fill track and the scene restart.
/// </summary>
public sealed class MaterialPaintingRequestAdapter : ProjectContextController, IMaterialPaintingRequestAdapter
{
    /// <summary>
    /// Stands in the request when a group comes with a position but no normal. It is not of unit
    /// length: its length is about 1.73.
    /// </summary>
    static readonly Vector3 GroupHitNormal = new(1f, 1f, 1f);

    // The last single-object request per object: a request is never changed once made, so asking again for
    // the same object from the same hit (a fill clip does in every frame) hands out the same request.
    readonly Dictionary<ObjectData, MaterialPaintingRequest> _singleRequests = new(16);
    // Requests made ahead (see PrepareSingleObject); the first ask with an equal hit takes one instead of a new one.
    readonly List<MaterialPaintingRequest> _prepared = new();

    public event Action<MaterialPaintingRequest>? RequestEvent;

    [Inject] public IReceiveMessageController? ReceiveMessageController { get; set; }
    [Inject] public IMaterialPaintingController? MaterialPaintingController { get; set; }
    [Inject] public INarrationScenePresetController? NarrationScenePresetController { get; set; }
    [Inject] public INarratorTimelineController? NarratorTimelineController { get; set; }
    [Inject] public IPaintObjectsController? PaintObjectsController { get; set; }
    [Inject] public IPixelSelectionController? PixelSelectionController { get; set; }
    [Inject] public IScenePresetController? ScenePresetController { get; set; }
    [Inject] public IDuskvaleLifetimeGetController? DuskvaleLifetimeController { get; set; }
    [Inject] public IUserProgressController? UserProgressController { get; set; }

    /// <summary>
    /// The painting controller has to have built its machines before this adapter replays the
    /// progress, since a request for an object without a machine is lost.
    /// </summary>
    public override IReadOnlyList<IProjectContextController> TriggersToSwitchActive =>
        new List<IProjectContextController> { MaterialPaintingController!, UserProgressController! };

    IReadOnlyList<ObjectData> AllPaintableObjects => ScenePresetController?.AllPaintableObjects ?? ObjectData.Empty;

    protected override void EnabledHandler()
    {
        base.EnabledHandler();
        // A scene with no saved record yet is a new scene: everything starts gray.
        var progress = UserProgressController?.CurrentSceneProgressData?.MaterialPaintingProgress;
        // Only a warning: progress is null in this case, and ReplayProgress then turns everything
        // gray.
        if (UserProgressController?.CurrentSceneProgressData == null)
            EngineLog.Warning("[Vorel.Materials] Scene doesn't have start info; it starts as a new scene.");

        // A key per object up front: the first request for an object should grow no table.
        _singleRequests.EnsureCapacity(AllPaintableObjects.Count);
        // Each source is optional; a missing controller just means that its requests do not occur.
        if (ReceiveMessageController != null) ReceiveMessageController.FastDrawEvent += FastDrawHandler;
        if (NarratorTimelineController != null)
        {
            NarratorTimelineController.TimelineJumpedEvent += TimelineJumpedHandler;
            NarratorTimelineController.WhiteListForceCompleteEvent += WhiteListForceCompleteHandler;
            NarratorTimelineController.WhiteListForceChangedEvent += WhiteListForceChangedHandler;
        }
        if (PaintObjectsController != null) PaintObjectsController.SuccessfulPaintingCompletionEvent += ScratchCompletedHandler;
        if (PixelSelectionController != null)
        {
            PixelSelectionController.SingleObjectSelectedEvent += RequestDrawSingleObject;
            PixelSelectionController.GroupSelectedEvent += GroupSelectedHandler;
        }

        // Runs after the other sources are hooked up but before RestartEvent is, so a restart
        // raised during the replay is not handled here.
        ReplayProgress(progress);

        if (DuskvaleLifetimeController != null) DuskvaleLifetimeController.RestartEvent += RestartHandler;
    }

    protected override void DisabledHandler()
    {
        base.DisabledHandler();
        if (ReceiveMessageController != null) ReceiveMessageController.FastDrawEvent -= FastDrawHandler;
        if (NarratorTimelineController != null)
        {
            NarratorTimelineController.TimelineJumpedEvent -= TimelineJumpedHandler;
            NarratorTimelineController.WhiteListForceCompleteEvent -= WhiteListForceCompleteHandler;
            NarratorTimelineController.WhiteListForceChangedEvent -= WhiteListForceChangedHandler;
        }
        if (PaintObjectsController != null) PaintObjectsController.SuccessfulPaintingCompletionEvent -= ScratchCompletedHandler;
        if (PixelSelectionController != null)
        {
            PixelSelectionController.SingleObjectSelectedEvent -= RequestDrawSingleObject;
            PixelSelectionController.GroupSelectedEvent -= GroupSelectedHandler;
        }
        if (DuskvaleLifetimeController != null) DuskvaleLifetimeController.RestartEvent -= RestartHandler;
        // Both caches hold objects of the scene, so they are dropped together and the next
        // enabling starts with fresh requests.
        _singleRequests.Clear();
        _prepared.Clear();
    }

    /// <summary>
    /// Puts each object in exactly one of two groups by its saved id. With 10 objects and 4 of them
    /// saved, 4 go to Default first and the other 6 to Gray. Missing or empty progress turns all 10
    /// gray.
    /// </summary>
    void ReplayProgress(IMaterialPaintingProgress? progress)
    {
        var all = AllPaintableObjects;
        if (progress == null || progress.IsEmpty)
        {
            Raise(Snapshot(all), Vector3.Zero, Vector3.Zero, R.ToGray);
            return;
        }
        var completed = new List<ObjectData>();
        var rest = new List<ObjectData>();
        foreach (var o in all) (progress.Contains(o.Id) ? completed : rest).Add(o);
        Raise(completed, Vector3.Zero, Vector3.Zero, R.ToDefault);
        Raise(rest, Vector3.Zero, Vector3.Zero, R.ToGray);
    }

    public void RequestDrawSingleObject(EffectHit effectHit)
    {
        if (effectHit?.ObjectData is not { } record) return;
        // Asking twice with the same hit reuses the stored request. A hit at another position
        // fails the match, and the request for it replaces the stored one.
        if (!_singleRequests.TryGetValue(record, out var request) || !Matches(request, record, effectHit))
        {
            request = TakePrepared(record, effectHit) ?? SingleRequest(record, effectHit);
            _singleRequests[record] = request;
        }
        // Raised on every call, also when the request is a reused one.
        RequestEvent?.Invoke(request);
    }

    /// <summary>
    /// Only stores a request and raises nothing. A second call with the same object and hit adds no
    /// duplicate.
    /// </summary>
    public void PrepareSingleObject(EffectHit effectHit)
    {
        if (effectHit?.ObjectData is not { } record) return;
        for (int i = 0; i < _prepared.Count; i++)
            if (Matches(_prepared[i], record, effectHit)) return;
        _prepared.Add(SingleRequest(record, effectHit));
    }

    static MaterialPaintingRequest SingleRequest(ObjectData record, EffectHit hit) =>
        new(new[] { record }, hit.HitPosition, hit.HitNormal, R.ToEdge);

    /// <summary>
    /// Position and normal are compared exactly, without tolerance, so the smallest shift of the
    /// hit calls for another request. The group test accepts the one-element array that
    /// SingleRequest makes.
    /// </summary>
    static bool Matches(MaterialPaintingRequest request, ObjectData record, EffectHit hit) =>
        request.HitPosition == hit.HitPosition && request.HitNormal == hit.HitNormal
        && request.ObjectsGroup is IReadOnlyList<ObjectData> { Count: 1 } group && group[0] == record;

    /// <summary>
    /// The entry stays in the list after use, so the same request can serve again once another hit
    /// has replaced it in the dictionary.
    /// </summary>
    MaterialPaintingRequest? TakePrepared(ObjectData record, EffectHit hit)
    {
        for (int i = 0; i < _prepared.Count; i++)
            if (Matches(_prepared[i], record, hit)) return _prepared[i];
        return null;
    }

    /// <summary>
    /// The request holds the caller's collection itself, not a copy, so the caller must leave it
    /// unchanged afterwards.
    /// </summary>
    public void RequestDrawGroupObjects(IReadOnlyCollection<ObjectData> objectsGroup, Vector3 hitPosition) =>
        Raise(objectsGroup, hitPosition, GroupHitNormal, R.ToEdge);

    void GroupSelectedHandler(IReadOnlyList<ObjectData> group, EffectHit effectHit) =>
        Raise(group, effectHit.HitPosition, effectHit.HitNormal, R.ToEdge);

    void FastDrawHandler() => Raise(Snapshot(AllPaintableObjects), Vector3.Zero, Vector3.Zero, R.ToEdge);

    void WhiteListForceCompleteHandler(IReadOnlyList<ObjectData> objects) => Raise(objects, Vector3.Zero, Vector3.Zero, R.ToDefault);

    /// <summary>
    /// Default goes out before Gray, so an object in both lists is handed the gray request last.
    /// </summary>
    void WhiteListForceChangedHandler(WhiteListChangedEventArgs args)
    {
        Raise(args.DefaultList, Vector3.Zero, Vector3.Zero, R.ToDefault);
        Raise(args.GrayList, Vector3.Zero, Vector3.Zero, R.ToGray);
    }

    void ScratchCompletedHandler(ObjectData objectData) => Raise(new[] { objectData }, Vector3.Zero, Vector3.Zero, R.ToDefault);

    void RestartHandler() => Raise(Snapshot(AllPaintableObjects), Vector3.Zero, Vector3.Zero, R.ToGray);

    void TimelineJumpedHandler(TimelineJumpedEventArgs args)
    {
        var config = ReceiveMessageController?.DuskvaleSceneConfig;
        // Without a configuration there is no rule for the jump, so the colours stay as they are.
        if (config == null)
        {
            EngineLog.Error("[Vorel.Materials] sceneLoadInfo is NULL. It's stable case, but code have wrong handler logic. Pls, to notify programmers");
            return;
        }
        var paintingConfig = config.MaterialPaintingConfig;
        if (paintingConfig == null)
        {
            EngineLog.Error("[Vorel.Materials] materialPaintingSettings is NULL. It's stable case, but code have wrong handler logic. Pls, to notify programmers");
            return;
        }
        var lastMarker = NarrationScenePresetController?.GetLastMarker<NarratorProgressColoringMarker>();
        // A marker still in progress takes precedence over the last one passed. If there is
        // neither, landing is null and the behaviour for the other markers applies.
        var landing = args.ColoringMarkerInProgress ?? args.LastColoringMarker;
        bool onLastStep = lastMarker != null && landing != null && ReferenceEquals(lastMarker, landing);
        var behaviour = onLastStep ? paintingConfig.LastColoringMarkerBehaviour : paintingConfig.OtherColoringMarkersBehaviour;
        var all = Snapshot(AllPaintableObjects);

        switch (behaviour)
        {
            // Only objects whose machine is in Gray now are asked to change; if there are none,
            // Raise sends nothing.
            case TimelineJumpHandlerType.AllGrayObjectsToEdge:
                Raise(GrayObjects(all), Vector3.Zero, Vector3.Zero, R.ToEdge);
                return;
            case TimelineJumpHandlerType.AllGrayObjectsToDefault:
                Raise(GrayObjects(all), Vector3.Zero, Vector3.Zero, R.ToDefault);
                return;
            case TimelineJumpHandlerType.ImmediateSetupToMarkerStart:
            case TimelineJumpHandlerType.ImmediateSetupToMarkerEnd:
            case TimelineJumpHandlerType.SmoothSetupToMarkerEnd:
                SetupByStep(args, behaviour, all);
                return;
            default:
                throw new ArgumentOutOfRangeException(nameof(behaviour), behaviour, null);
        }
    }

    /// <summary>
    /// Splits the scene into coloured, waving and gray objects for the place the jump landed on.
    /// Waving objects occur only with SmoothSetupToMarkerEnd and a marker in progress; in the other
    /// cases that group stays empty.
    /// </summary>
    void SetupByStep(TimelineJumpedEventArgs args, TimelineJumpHandlerType behaviour, List<ObjectData> all)
    {
        // No colouring marker has been passed yet, so nothing counts as coloured.
        if (args.LastColoringMarker == null)
        {
            Raise(all, Vector3.Zero, Vector3.Zero, R.ToGray);
            return;
        }
        // The step comes from the last marker, also when another marker is in progress.
        var step = args.LastColoringMarker.Step;
        var narration = NarrationScenePresetController;
        IReadOnlyList<ObjectData> coloured;
        IReadOnlyList<ObjectData> waving = ObjectData.Empty;
        // Without narration data both groups are empty, and everything ends up in the gray one.
        if (narration == null) coloured = ObjectData.Empty;
        else if (args.ColoringMarkerInProgress == null || behaviour == TimelineJumpHandlerType.ImmediateSetupToMarkerEnd)
            coloured = narration.GetObjectsDataUpToNarratorStep(step, true);
        else
        {
            coloured = narration.GetObjectsDataUpToNarratorStep(step, false);
            if (behaviour == TimelineJumpHandlerType.SmoothSetupToMarkerEnd)
                waving = narration.GetNarratorStep(step)?.NarrationMarkersPaintingSteps ?? ObjectData.Empty;
        }
        // Gray is whatever remains: of 10 objects with 4 coloured and 2 others waving, 4 turn
        // gray.
        var gray = new List<ObjectData>();
        foreach (var o in all)
            if (!coloured.Contains(o) && !waving.Contains(o)) gray.Add(o);
        Raise(coloured, Vector3.Zero, Vector3.Zero, R.ToDefault);
        Raise(waving, Vector3.Zero, Vector3.Zero, R.ToEdge);
        Raise(gray, Vector3.Zero, Vector3.Zero, R.ToGray);
    }

    /// <summary>
    /// Objects without a machine read as Default and so are not included. Without a painting
    /// controller the result is empty.
    /// </summary>
    List<ObjectData> GrayObjects(List<ObjectData> all) =>
        MaterialPaintingController?.GetObjectsInState(all, MaterialStateType.Gray) ?? new List<ObjectData>();

    // A request keeps its own copy of the group, so a later change of the scene's list does not change it.
    static List<ObjectData> Snapshot(IReadOnlyList<ObjectData> objects) => new(objects);

    void Raise(IReadOnlyCollection<ObjectData> group, Vector3 hitPosition, Vector3 hitNormal, R type)
    {
        // Callers may pass empty groups, such as the completed list when no saved id matches; no
        // request is made for them.
        if (group.Count == 0) return;
        RequestEvent?.Invoke(new MaterialPaintingRequest(group, hitPosition, hitNormal, type));
    }
}
