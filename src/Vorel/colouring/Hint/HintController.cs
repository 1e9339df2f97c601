/*
 * Answers a hint request by outlining the first gray object of a white-list and sending the camera
 * to it. Enabling picks one of two sources for that list, copies its contents and subscribes to
 * its changes; disabling undoes those subscriptions and empties the copy. Two UI buttons and the H
 * key lead to one entry, which shows the hint at once or, while the main input is locked, leaves a
 * flag for LateTick. The button listeners follow Initialize and Dispose instead, because a view
 * may load long before or after enabling.
 */
using Project.CameraSystem;
using Project.Core;
using Project.DeveloperToolsSystem;
using Project.InputSystem;
using Project.InteractiveObjectsSystem;
using Project.MaterialPaintingSystem;
using Project.NarrationSystem;
using Project.PaintObjectsSystem;
using Project.ScenePresetSystem;
using Project.UiSystem;
using Project.UserProgressSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.HintSystem;

/// <summary>
/// The hint buttons (and the developer key H): the first gray object of the white-list gets an outline (with its
/// group) and the camera glides to it. The white-list is the narration's steps so far, or without narration the
/// interaction white-list.
/// </summary>
public sealed class HintController : ProjectContextController, IHintController, ILateTickable
{
    /// <summary>
    /// A private copy, so clearing it never empties the list owned by the narration or the
    /// interaction controller.
    /// </summary>
    readonly List<ObjectData> _whiteList = new();
    /// <summary>
    /// The handlers are kept in fields so that removing them passes the same delegate that was
    /// added; a lambda written out again at the removal would not match and would stay subscribed.
    /// </summary>
    readonly Action<IReadOnlyList<ObjectData>> _onWhiteListChanged;
    readonly Action _onHintKey;
    readonly Action _onScratchingOpening;
    readonly Action _onProgressCleared;
    readonly Action _onHintButton;
    /// <summary>
    /// Remembers which source was subscribed on enabling. CanBeUsed may answer differently by the
    /// time of disabling, so the removal goes by this flag and does not ask again.
    /// </summary>
    bool _narrationList;
    bool _subscribed;
    bool _pendingAtEndOfFrame;

    public HintController()
    {
        _onWhiteListChanged = SetWhiteList;
        _onHintKey = EnableNextHintThisOrNextFrame;
        _onHintButton = EnableNextHintThisOrNextFrame;
        // The highlight controller is looked up when the event fires, since injected properties
        // are not yet set while the constructor runs.
        _onScratchingOpening = () => ObjectHighlightController?.HardReset();
        _onProgressCleared = () =>
        {
            // Only the copy is emptied; it stays empty until the source announces its next list.
            // The outlines go at once here, without waiting for their cycle.
            _whiteList.Clear();
            ObjectHighlightController?.HardReset();
        };
    }

    [Inject] public ICameraManager? CameraManager { get; set; }
    [Inject] public IHotkeyController? HotkeyController { get; set; }
    [Inject] public IInteractiveObjectsController<ObjectData>? InteractiveObjectsController { get; set; }
    [Inject] public IMaterialPaintingController? MaterialPaintingController { get; set; }
    [Inject] public INarratorTimelineController? NarratorTimelineController { get; set; }
    [Inject] public IObjectHighlightController? ObjectHighlightController { get; set; }
    [Inject] public IScenePresetController? ScenePresetController { get; set; }
    [Inject] public IUserProgressController? UserProgressController { get; set; }
    [Inject] public IPaintObjectsController? PaintObjectsController { get; set; }
    [Inject(InputControllerIds.Main)] public IInputController? MainInputController { get; set; }
    [Inject] public HintUiController? HintUiController { get; set; }
    [Inject] public NarrativeColoringUiController? NarrativeColoringUiController { get; set; }

    public override IReadOnlyList<IProjectContextController> TriggersToSwitchActive
    {
        get
        {
            var list = new List<IProjectContextController> { MaterialPaintingController!, InteractiveObjectsController! };
            // The narration controller is optional and is listed only when it is bound; a null
            // entry would otherwise reach whoever reads the triggers.
            if (NarratorTimelineController != null) list.Add(NarratorTimelineController);
            list.Add(ScenePresetController!);
            return list;
        }
    }

    /// <summary>The objects the hint may point to, in order.</summary>
    public IReadOnlyList<ObjectData> WhiteList => _whiteList;

    public override void Initialize()
    {
        base.Initialize();
        if (HintUiController is { } hint)
        {
            // A view that is already there will not announce itself again, so it is handled
            // directly; otherwise the handler waits for the load event.
            if (hint.UiView is { } view) OnHintViewLoaded(view);
            else hint.ViewLoadedEvent += OnHintViewLoaded;
        }
        if (NarrativeColoringUiController is { } narrative)
        {
            if (narrative.UiView is { } view) OnNarrativeViewLoaded(view);
            else narrative.ViewLoadedEvent += OnNarrativeViewLoaded;
        }
    }

    void OnHintViewLoaded(HintUiView view)
    {
        // Runs once per view: leaving the event first keeps a second load from adding the click
        // listener twice. When called straight from Initialize there is nothing to remove, which
        // does no harm.
        if (HintUiController != null) HintUiController.ViewLoadedEvent -= OnHintViewLoaded;
        view.HintButton?.onClick.AddListener(_onHintButton);
    }

    void OnNarrativeViewLoaded(NarrativeColoringUiView view)
    {
        if (NarrativeColoringUiController != null) NarrativeColoringUiController.ViewLoadedEvent -= OnNarrativeViewLoaded;
        view.HintButton?.onClick.AddListener(_onHintButton);
    }

    protected override void EnabledHandler()
    {
        base.EnabledHandler();
        // Room for every object of the scene: the list is filled again at each step, which should grow nothing.
        _whiteList.EnsureCapacity(ScenePresetController?.AllPaintableObjects.Count ?? 0);
        // Decided once per enabling. With narration usable the steps' objects are the list, even
        // if an interaction list exists too.
        _narrationList = NarratorTimelineController?.CanBeUsed == true;
        if (_narrationList)
        {
            NarratorTimelineController!.ColoringStepObjectsChangedEvent += _onWhiteListChanged;
            // The event reports only later changes, so the present contents are copied by hand
            // right after subscribing.
            SetWhiteList(NarratorTimelineController.ColoringStepObjects);
        }
        else if (InteractiveObjectsController != null)
        {
            InteractiveObjectsController.InteractiveObjectsChangedEvent += _onWhiteListChanged;
            SetWhiteList(InteractiveObjectsController.InteractiveObjects);
        }
        if (HotkeyController != null) HotkeyController.HKeyClickEvent += _onHintKey;
        if (PaintObjectsController != null) PaintObjectsController.ScratchingOpeningEvent += _onScratchingOpening;
        if (UserProgressController != null) UserProgressController.CurrentSceneProgressClearedEvent += _onProgressCleared;
        _subscribed = true;
    }

    protected override void DisabledHandler()
    {
        // The flag makes a disable without a preceding enable skip the removals, which matters for
        // the narration controller, as it is used here without a null check.
        if (_subscribed)
        {
            if (_narrationList) NarratorTimelineController!.ColoringStepObjectsChangedEvent -= _onWhiteListChanged;
            else if (InteractiveObjectsController != null) InteractiveObjectsController.InteractiveObjectsChangedEvent -= _onWhiteListChanged;
            if (HotkeyController != null) HotkeyController.HKeyClickEvent -= _onHintKey;
            if (PaintObjectsController != null) PaintObjectsController.ScratchingOpeningEvent -= _onScratchingOpening;
            if (UserProgressController != null) UserProgressController.CurrentSceneProgressClearedEvent -= _onProgressCleared;
        }
        _subscribed = false;
        // A request still waiting for the end of the frame is dropped, so it cannot show a hint
        // after a later enabling.
        _pendingAtEndOfFrame = false;
        _whiteList.Clear();
        base.DisabledHandler();
    }

    /// <summary>
    /// Replaces the whole copy in the order given. That order decides the hint, because the first
    /// gray object wins: with A coloured, B gray and C gray, the hint goes to B.
    /// </summary>
    void SetWhiteList(IReadOnlyList<ObjectData> objects)
    {
        _whiteList.Clear();
        for (int i = 0; i < objects.Count; i++) _whiteList.Add(objects[i]);
    }

    public void EnableNextHintThisOrNextFrame()
    {
        // A missing input controller counts as unlocked, so the hint is then shown at once.
        if (MainInputController is not { IsLock: true })
        {
            ShowHint();
            return;
        }
        // Locked now: look again at the end of this frame, and drop the request if the lock still holds.
        _pendingAtEndOfFrame = true;
    }

    public void LateTick()
    {
        if (!_pendingAtEndOfFrame) return;
        // Cleared before the lock is checked again, so a request gets just one second look, and
        // several requests made in one frame lead to one hint.
        _pendingAtEndOfFrame = false;
        if (MainInputController is not { IsLock: true }) ShowHint();
    }

    void ShowHint()
    {
        var highlight = ObjectHighlightController;
        // The old outlines must be queued for removal before the new one is added. AddHighlightTo
        // takes its renderers out of the removal queue, so hinting at the same object twice keeps
        // its outline; in the reverse order it would be taken away.
        highlight?.SoftReset();
        var target = MaterialPaintingController?.GetFirstObjectInState(_whiteList, MaterialStateType.Gray);
        // With no gray object left the camera stays where it is, while the earlier outlines still
        // fade out with their cycle.
        if (target == null) return;
        highlight?.AddHighlightTo(target);
        CameraManager?.CameraMovementController?.MoveToObject(target);
    }

    public override void Dispose()
    {
        base.Dispose();
        // Covers both cases of Initialize: a view that never loaded still has its load handler
        // removed, and a loaded one loses its click listener.
        if (HintUiController != null) HintUiController.ViewLoadedEvent -= OnHintViewLoaded;
        if (NarrativeColoringUiController != null) NarrativeColoringUiController.ViewLoadedEvent -= OnNarrativeViewLoaded;
        DetachButton(HintUiController?.UiView?.HintButton);
        DetachButton(NarrativeColoringUiController?.UiView?.HintButton);
    }

    void DetachButton(Button? button) => button?.onClick.RemoveListener(_onHintButton);
}
