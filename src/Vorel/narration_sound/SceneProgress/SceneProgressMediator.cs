/*
 * Picks one of two sources for the scene progress on enabling and passes that source's changes on
 * to the progress controller. ChooseRange sets the range first, then the handlers supply new
 * targets. Both sources are subscribed to whichever was chosen; each handler tests
 * NarrationCanBeUsed at every call, so only one of them passes values on at a time. The object
 * list filled by ChooseRange is the same one that PaintingUpdate counts over.
 */
using Project.Core;
using Project.MaterialPaintingSystem;
using Project.NarrationSystem;
using Project.ScenePresetSystem;
using Project.UserProgressSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.SceneProgressSystem;

/// <summary>
/// Chooses the scene-progress range at every scene start and feeds it: the narration timeline's time between the
/// first HUD-panel activation and the last deactivation, or, without narration, the number of objects coloured.
/// </summary>
public sealed class SceneProgressMediator : ProjectContextController
{
    public const float NarrationSpeed = 10f;
    public const float PaintingSpeed = 0.6f;

    readonly List<ObjectData> _paintedObjects = new();

    [Inject] public IMaterialPaintingController? MaterialPaintingController { get; set; }
    [Inject] public INarrationScenePresetController? NarrationScenePresetController { get; set; }
    [Inject] public INarratorTimelineController? NarratorTimelineController { get; set; }
    [Inject] public IScenePresetController? ScenePresetController { get; set; }
    [Inject] public ISceneProgressController? SceneProgressController { get; set; }
    [Inject] public IUserProgressController? UserProgressController { get; set; }

    // The narration timeline may be absent from a build; the mediator then always counts coloured objects.
    public override IReadOnlyList<IProjectContextController> TriggersToSwitchActive
    {
        get
        {
            // Controllers that were not injected are left out, so the list has no null entries.
            var list = new List<IProjectContextController>(6);
            if (MaterialPaintingController != null) list.Add(MaterialPaintingController);
            if (NarrationScenePresetController != null) list.Add(NarrationScenePresetController);
            if (NarratorTimelineController != null) list.Add(NarratorTimelineController);
            if (ScenePresetController != null) list.Add(ScenePresetController);
            if (SceneProgressController != null) list.Add(SceneProgressController);
            if (UserProgressController != null) list.Add(UserProgressController);
            return list;
        }
    }

    /// <summary>
    /// Also false when there is no timeline controller, which selects the counting of coloured
    /// objects.
    /// </summary>
    bool NarrationCanBeUsed => NarratorTimelineController is { CanBeUsed: true };

    protected override void EnabledHandler()
    {
        base.EnabledHandler();
        // Comes before the subscriptions, so no update from them is measured against the range of
        // an earlier scene.
        ChooseRange();
        if (NarratorTimelineController != null) NarratorTimelineController.ViewProgressChangedEvent += NarrationUpdate;
        if (MaterialPaintingController is { } painting)
        {
            painting.ObjectEnteredEdgeStateEvent += PaintingUpdate;
            painting.ObjectEnteredDefaultStateEvent += PaintingUpdate;
            painting.ObjectEnteredGrayStateEvent += PaintingUpdate;
        }
        if (UserProgressController != null) UserProgressController.CurrentSceneProgressClearedEvent += Reset;
    }

    protected override void DisabledHandler()
    {
        base.DisabledHandler();
        // Each subscription made on enabling is taken back here; one left over would run its
        // handler twice per event after the next enabling.
        if (NarratorTimelineController != null) NarratorTimelineController.ViewProgressChangedEvent -= NarrationUpdate;
        if (MaterialPaintingController is { } painting)
        {
            painting.ObjectEnteredEdgeStateEvent -= PaintingUpdate;
            painting.ObjectEnteredDefaultStateEvent -= PaintingUpdate;
            painting.ObjectEnteredGrayStateEvent -= PaintingUpdate;
        }
        if (UserProgressController != null) UserProgressController.CurrentSceneProgressClearedEvent -= Reset;
        _paintedObjects.Clear();
    }

    void ChooseRange()
    {
        if (SceneProgressController is not { } progress) return;
        if (NarrationCanBeUsed)
        {
            float min = FirstPanelActivationTime();
            float max = LastPanelDeactivationTime();
            float now = (float)(NarrationScenePresetController?.TimelineDirector?.time ?? 0d);
            // CreateInterval wants the starting value relative to min. With the first activation
            // at 4 s, the last deactivation at 64 s and the director at 10 s, the range is 60 long
            // and starts at 6.
            float start = now - FirstPanelActivationTime();
            progress.CreateInterval(min, max, NarrationSpeed, true, start);
            return;
        }
        // The objects that carry a colour-state machine size the range and feed it: one set, so 100 % is all of them.
        _paintedObjects.Clear();
        if (MaterialPaintingController is { } painting)
            foreach (var info in painting.PaintingObjectInfos) _paintedObjects.Add(info.ObjectData);
        int count = _paintedObjects.Count;
        // Objects coloured earlier come from the user's progress data, or 0 without any; as this
        // range starts at 0, the count needs no offset.
        int completed = UserProgressController?.CurrentSceneProgressData?.MaterialPaintingProgress.CompletedObjectsCount ?? 0;
        progress.CreateInterval(0f, count, PaintingSpeed, true, completed);
    }

    float FirstPanelActivationTime()
    {
        var marker = NarrationScenePresetController?.GetFirstMarker<HudPanelActivateMarker>();
        if (marker != null) return (float)marker.time;
        EngineLog.Warning("[Vorel.SceneProgress] 'HudPanelActivateMarker' not found;");
        // Without the marker the range begins at the start of the timeline.
        return 0f;
    }

    float LastPanelDeactivationTime()
    {
        // Takes the last marker in time, so a panel that is hidden and shown again midway does not
        // end the range early.
        var marker = NarrationScenePresetController?.GetLastMarker<HudPanelDeactivateMarker>();
        if (marker != null) return (float)marker.time;
        EngineLog.Warning("[Vorel.SceneProgress] 'HudPanelDeactivateMarker' not found;");
        return 0f;
    }

    void NarrationUpdate(float directorTime)
    {
        // The director's time is passed as it is, because SetDesiredValue takes off the range's
        // start itself.
        if (NarrationCanBeUsed) SceneProgressController?.SetDesiredValue(directorTime);
    }

    void PaintingUpdate(ObjectData _)
    {
        if (NarrationCanBeUsed || SceneProgressController is not { } progress || MaterialPaintingController is not { } painting) return;
        // Any object that is not gray counts as coloured: with 8 objects, 5 of them gray, the
        // target is 3. The count is taken afresh at each event, so an object that returns to gray
        // lowers it.
        progress.SetDesiredValue(_paintedObjects.Count - painting.GetObjectsCountInState(_paintedObjects, MaterialStateType.Gray));
    }

    /// <summary>
    /// The value is relative to the range's start, so 0 means the beginning for both sources.
    /// </summary>
    void Reset() => SceneProgressController?.SetImmediateValue(0f);
}
