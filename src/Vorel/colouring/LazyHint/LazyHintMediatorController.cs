/*
 * Drives the soft hint from the narration and the painting. It keeps the objects of the current
 * step, finds the first one that is still gray and hands it, with its group, to the hint
 * controller. Step markers and jumps refill the list through SetWhiteList, while edge and
 * scratching events keep the list and only search it again through Retarget. EnabledHandler starts
 * the controller, warms its pool and subscribes to these events, and DisabledHandler undoes that;
 * the button and the progress event are held from Initialize to Dispose instead.
 */
using Project.Core;
using Project.MaterialPaintingSystem;
using Project.NarrationSystem;
using Project.PaintObjectsSystem;
using Project.ReactNativeSystem;
using Project.UiSystem;
using Project.UserProgressSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.LazyHintSystem;

/// <summary>Marker interface of the soft hint's mediator.</summary>
public interface ILazyHintMediatorController
{
}

/// <summary>
/// Chooses the soft hint's target: the first gray object of the narration's current colouring step (with its
/// group), asked again whenever a colour wave starts, a step starts or the narration jumps.
/// </summary>
public sealed class LazyHintMediatorController : ProjectContextController, ILazyHintMediatorController
{
    readonly List<ObjectData> _whiteListObjects = new();
    readonly List<ILazyHintObjectData> _request = new();
    readonly List<LazyHintObjectData> _descriptions = new();
    /// <summary>
    /// The handlers are kept in fields because unsubscribing needs the same delegate that was
    /// subscribed; a lambda written again at that place would not match it.
    /// </summary>
    readonly Action _hideHint;
    readonly Action _toggle;
    readonly Action _onScratchingHiding;
    readonly Action<NarratorProgressColoringMarker> _onColoringMarker;
    readonly Action<TimelineJumpedEventArgs> _onJumped;
    readonly Action<ObjectData> _onEdge;
    /// <summary>
    /// True only after EnabledHandler has run to its subscriptions. It can return early, and
    /// DisabledHandler must then not touch the narration.
    /// </summary>
    bool _listening;
    IUiButton? _softHintButton;

    public LazyHintMediatorController()
    {
        // The lambdas read the injected property when they are called, so they can be built in the
        // constructor, before injection has filled it.
        _hideHint = () => LazyHintController?.HideHint();
        _toggle = () => LazyHintController?.ToggleActivation();
        _onScratchingHiding = () => { LazyHintController?.HideHint(); Retarget(); };
        _onColoringMarker = marker => SetWhiteList(StepObjects(marker));
        _onJumped = args => SetWhiteList(StepObjects(args.ColoringMarkerInProgress));
        // Hides before looking again: if no gray object is left, Retarget makes no request, and
        // the old hint must still go.
        _onEdge = _ => { LazyHintController?.HideHint(); Retarget(); };
    }

    [Inject] public IReceiveMessageController? ReceiveMessageController { get; set; }
    [Inject] public ILazyHintController? LazyHintController { get; set; }
    [Inject] public IMaterialPaintingController? MaterialPaintingController { get; set; }
    [Inject] public INarrationScenePresetController? NarrationScenePresetController { get; set; }
    [Inject] public INarratorTimelineController? NarratorTimelineController { get; set; }
    [Inject] public IPaintObjectsController? PaintObjectsController { get; set; }
    [Inject] public IUserProgressController? UserProgressController { get; set; }
    [Inject] public IPauseUiController? PauseUiController { get; set; }

    public override IReadOnlyList<IProjectContextController> TriggersToSwitchActive
    {
        get
        {
            var list = new List<IProjectContextController> { MaterialPaintingController! };
            if (NarratorTimelineController != null) list.Add(NarratorTimelineController);
            return list;
        }
    }

    /// <summary>The objects of the current colouring step.</summary>
    public IReadOnlyList<ObjectData> WhiteList => _whiteListObjects;

    public override void Initialize()
    {
        base.Initialize();
        if (UserProgressController != null) UserProgressController.CurrentSceneProgressClearedEvent += _hideHint;
        // The pause view may be there already or load later; both ways end in AttachButton.
        if (PauseUiController is { } pause)
        {
            if (pause.UiView is { } view) AttachButton(view);
            else pause.ViewLoadedEvent += AttachButton;
        }
    }

    void AttachButton(IPauseUiView view)
    {
        // Stops listening at the first view, so that a later load does not attach the toggle a
        // second time.
        if (PauseUiController != null) PauseUiController.ViewLoadedEvent -= AttachButton;
        _softHintButton = view.SoftHintButton;
        _softHintButton.ClickEvent += _toggle;
    }

    public override void Dispose()
    {
        base.Dispose();
        if (UserProgressController != null) UserProgressController.CurrentSceneProgressClearedEvent -= _hideHint;
        if (PauseUiController != null) PauseUiController.ViewLoadedEvent -= AttachButton;
        if (_softHintButton != null) _softHintButton.ClickEvent -= _toggle;
        _softHintButton = null;
    }

    protected override void EnabledHandler()
    {
        base.EnabledHandler();
        var narration = NarratorTimelineController;
        // Without a usable narration the hint controller is never enabled here, and nothing below
        // is subscribed.
        if (narration is not { CanBeUsed: true } || LazyHintController == null) return;
        var config = ReceiveMessageController?.DuskvaleSceneConfig?.LazyHintConfig ?? new LazyHintConfig();
        LazyHintController.Enable(config);
        // The scene's largest hint sizes the pool, the request list and the descriptions up front,
        // so that showing a hint later need not grow them.
        int largest = LargestHint();
        LazyHintController.Prewarm(largest, LargestMeshIndices());
        _request.EnsureCapacity(largest);
        while (_descriptions.Count < largest) _descriptions.Add(new LazyHintObjectData(null, null, 0f, default));
        _whiteListObjects.EnsureCapacity(MaterialPaintingController?.PaintingObjectInfos.Count ?? 0);
        if (PaintObjectsController != null) PaintObjectsController.ScratchingHidingEvent += _onScratchingHiding;
        narration.NarratorProgressColoringMarkerTriggeredEvent += _onColoringMarker;
        narration.TimelineJumpedEvent += _onJumped;
        if (MaterialPaintingController != null) MaterialPaintingController.ObjectEnteredEdgeStateEvent += _onEdge;
        _listening = true;
        // Starts from the step that is already running, for which no marker event may follow.
        SetWhiteList(narration.ColoringStepObjects);
    }

    protected override void DisabledHandler()
    {
        LazyHintController?.Disable();
        if (_listening)
        {
            if (PaintObjectsController != null) PaintObjectsController.ScratchingHidingEvent -= _onScratchingHiding;
            // The narration cannot be null here unless the property was reassigned, because
            // _listening is set only after it was found and subscribed to.
            NarratorTimelineController!.NarratorProgressColoringMarkerTriggeredEvent -= _onColoringMarker;
            NarratorTimelineController.TimelineJumpedEvent -= _onJumped;
            if (MaterialPaintingController != null) MaterialPaintingController.ObjectEnteredEdgeStateEvent -= _onEdge;
        }
        _listening = false;
        // With an empty list this only hides the hint and clears the targets, as Retarget then
        // finds nothing to ask for.
        SetWhiteList(ObjectData.Empty);
        base.DisabledHandler();
    }

    /// <summary>The most objects one hint of this scene shows: an object's whole group, or the object alone.</summary>
    int LargestHint()
    {
        var objects = MaterialPaintingController?.PaintingObjectInfos;
        if (objects == null || objects.Count == 0) return 0;
        // A lone object needs one instance, so the search starts at 1: objects in groups of 4 and
        // 7 give 7, and objects without groups give 1.
        int largest = 1;
        for (int i = 0; i < objects.Count; i++)
            if (GroupsController.GetGroup(objects[i].ObjectData) is { } group) largest = Math.Max(largest, group.AllCurrentGroup.Count);
        return largest;
    }

    /// <summary>The most triangle indices of a mesh a hint may gather over (the mesh <see cref="Describe"/> picks).</summary>
    int LargestMeshIndices()
    {
        var objects = MaterialPaintingController?.PaintingObjectInfos;
        if (objects == null) return 0;
        int largest = 0;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i].ObjectData;
            // Has to pick the same mesh as Describe, or the capacity reserved would be that of
            // another mesh.
            var mesh = o.Renderer is MeshRenderer ? o.Renderer.GetComponent<MeshFilter>()?.mesh ?? o.Mesh : o.Mesh;
            if (mesh == null) continue;
            int indices = 0;
            // Summed over the submeshes: two with 300 and 600 indices count as 900.
            for (int s = 0; s < mesh.subMeshCount; s++) indices += mesh.GetTriangles(s).Length;
            largest = Math.Max(largest, indices);
        }
        return largest;
    }

    /// <summary>
    /// Gives the empty list when the marker, the preset controller, the step or its objects are
    /// missing, so that callers need no null check.
    /// </summary>
    IReadOnlyList<ObjectData> StepObjects(NarratorProgressColoringMarker? marker) =>
        marker == null ? ObjectData.Empty : NarrationScenePresetController?.GetNarratorStep(marker.Step)?.NarrationMarkersPaintingSteps ?? ObjectData.Empty;

    void SetWhiteList(IReadOnlyList<ObjectData> objects)
    {
        // The objects are copied, so the list handed in is not held on to after the call.
        _whiteListObjects.Clear();
        for (int i = 0; i < objects.Count; i++) _whiteListObjects.Add(objects[i]);
        LazyHintController?.HideHint();
        Retarget();
    }

    void Retarget()
    {
        var painting = MaterialPaintingController;
        var hint = LazyHintController;
        if (painting == null || hint == null) return;
        // The order of the step decides: of a coloured, a gray and another gray object, the second
        // is taken and the third is not looked at.
        ObjectData? target = null;
        for (int i = 0; i < _whiteListObjects.Count && target == null; i++)
            if (painting.GetCurrentFsmStateName(_whiteListObjects[i]) == MaterialStateType.Gray) target = _whiteListObjects[i];
        // Leaves any pending request alone; callers that want it gone call HideHint first.
        if (target == null) return;
        _request.Clear();
        var group = GroupsController.GetGroup(target);
        if (group == null) Describe(target);
        else
        {
            // Each living member is described whatever its own state, since only the target was
            // checked for being gray.
            var members = group.AllCurrentGroup;
            for (int i = 0; i < members.Count; i++)
                if (EngineObject.IsAlive(members[i])) Describe(members[i]!);
        }
        hint.ShowHint(_request);
    }

    void Describe(ObjectData o)
    {
        float area = o.Area;
        // Only warns: the object is still described, and the controller's minimum particle rate
        // then applies to it.
        if (area <= 0f)
            EngineLog.Warning("[Vorel.LazyHint] Trying to show hint for object with area=0. name: $" + (o.Renderer != null ? o.Renderer.gameObject.name : "null"));
        // A mesh renderer's filter is asked first, and the object's own mesh is used when that
        // gives none or the renderer is of another kind.
        var mesh = o.Renderer is MeshRenderer ? o.Renderer.GetComponent<MeshFilter>()?.mesh ?? o.Mesh : o.Mesh;
        // The descriptions are kept for the next request: the controller copies what it needs.
        if (_request.Count == _descriptions.Count) _descriptions.Add(new LazyHintObjectData(o.Renderer, mesh, area, o.ViewWorldPosition));
        else _descriptions[_request.Count].Set(o.Renderer, mesh, area, o.ViewWorldPosition);
        // The count before the add is the index of the next free description: with two objects
        // requested, slot 2 has just been filled and is added as the third.
        _request.Add(_descriptions[_request.Count]);
    }
}
