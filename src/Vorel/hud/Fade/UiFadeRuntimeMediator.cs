/*
 * Decides which canvas groups the whole HUD shows and hides, and asks the fade engine for the
 * change. Initialize collects pairs of a rule and a view controller, then subscribes to the
 * gameplay events. A handler gathers the wishes of all pairs afresh through GetAllFadeInfo, so the
 * event itself settles only how the change runs: at once, fading out only, or out and then in. Two
 * request objects are filled in turn, and the subscriptions are kept with their undo actions until
 * Dispose.
 */
using Project.AutoColoringSystem;
using Project.CalmPointsSystem;
using Project.DuskvaleLifetimeSystem;
using Project.NarrationSystem;
using Project.PaintObjectsSystem;
using Project.ReactNativeSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.UiSystem;

/// <summary>Holds the HUD's (rule, view) pairs and turns their wishes into one request for the whole HUD.</summary>
public abstract class UiFadeMediator
{
    /// <summary>
    /// Null until SetUiViewData has run, and set back to null when that found no pairs; UiInfo
    /// reads as an empty list then.
    /// </summary>
    protected IReadOnlyList<UiViewData>? _uiInfo;

    public IReadOnlyList<UiViewData> UiInfo => _uiInfo ?? Array.Empty<UiViewData>();

    public virtual void Initialize()
    {
        // Subscribing again would make one event request the same change twice.
        if (_uiInfo != null)
        {
            EngineLog.Error("[Vorel.Ui] twice Initialize;");
            return;
        }
        // The pairs come before the subscriptions, because a handler that ran without them would
        // send an empty request.
        SetUiViewData();
        if (_uiInfo == null || _uiInfo.Count == 0)
        {
            EngineLog.Error("[Vorel.Ui] Project works without UI! Because '_uiInfo' is Empty!;");
            _uiInfo = null;
            // Still answer: a finished scene waits for a fade to finish, and an empty request finishes at once.
            SubscribeToGameplayEvents();
            return;
        }
        SubscribeToGameplayEvents();
    }

    protected abstract void SetUiViewData();
    protected abstract void SubscribeToGameplayEvents();

    // Two requests, used in turn: the fade engine keeps the one in flight while the next is gathered.
    readonly FadeInfo[] _requests = { new(), new() };
    int _nextRequest;

    /// <summary>The whole HUD's wish now. The request is this mediator's and is filled again two requests later.</summary>
    public FadeInfo GetAllFadeInfo()
    {
        var result = _requests[_nextRequest];
        // Flips between 0 and 1, so the request handed out last, which the engine still holds as
        // its current one, is not the one cleared below.
        _nextRequest = 1 - _nextRequest;
        result.Clear();
        if (_uiInfo == null) return result;
        for (int i = 0; i < _uiInfo.Count; i++)
        {
            var pair = _uiInfo[i];
            // Without a view there are no canvas groups to add, so the rule is not asked either.
            if (!pair.Controller.HasView) continue;
            // The rule names the snapshot wanted now and the controller adds that snapshot's
            // groups. If one view hides a group and another shows it, FadeInfo keeps it shown,
            // whichever of the two was added first.
            pair.Controller.AddDesiredFadeState(pair.SnapshotRule.GetDesiredId(), result);
        }
        return result;
    }
}

/// <summary>
/// The one place that decides when the HUD changes: every gameplay event it hears recomputes the whole HUD from
/// the rules and hands it to the fade engine, at once, fading out only, or fading out then in.
/// </summary>
public sealed class UiFadeRuntimeMediator : UiFadeMediator, IInitializable, IDisposable
{
    /// <summary>
    /// These are the event sources. Each may be null, in which case its events go unheard and the
    /// other sources work as before.
    /// </summary>
    [Inject] public IAutoColoringController? AutoColoringController { get; set; }
    [Inject] public IBreathingController? BreathingController { get; set; }
    [Inject] public ICalmPointsController? CalmPointsController { get; set; }
    [Inject] public INarrationColoringMarkerController? NarrationColoringMarkerController { get; set; }
    [Inject] public INarratorTimelineController? NarratorTimelineController { get; set; }
    [Inject] public IReceiveMessageController? ReceiveMessageController { get; set; }
    [Inject] public IPaintObjectsController? ScratchingController { get; set; }
    [Inject] public IDuskvaleLifetimeGetController? DuskvaleLifetimeController { get; set; }
    [Inject] public IStandardTimelineController? StandardTimelineController { get; set; }
    /// <summary>
    /// Without the engine no gameplay event is subscribed to, which is what lets the fade methods
    /// below use it without a null check.
    /// </summary>
    [Inject] public IUiFadeController? UiFadeController { get; set; }
    [Inject] public IUiViewsPresetLoader? UiViewsPresetController { get; set; }
    /// <summary>
    /// May stay null: Settings puts the shared instance here on first use.
    /// </summary>
    [Inject] public UiFadeBehSettings? UiFadeBehSettings { get; set; }

    /// <summary>
    /// A rule answers which snapshot its view should have at present. It takes effect only when
    /// paired with a controller in SetUiViewData.
    /// </summary>
    [Inject] public AutoColoringUiSnapshotRuntimeRule? AutoColoringRule { get; set; }
    [Inject] public BreathingUiSnapshotRuntimeRule? BreathingRule { get; set; }
    [Inject] public BreathingSubtitlesSnapshotRuntimeRule? BreathingSubtitlesRule { get; set; }
    [Inject] public CalmPointsProgressUiSnapshotRuntimeRule? CalmPointsProgressRule { get; set; }
    [Inject] public HintUiSnapshotRuntimeRule? HintRule { get; set; }
    [Inject] public NarrativeColoringUiSnapshotRuntimeRule? NarrativeColoringRule { get; set; }
    [Inject] public NarrativeSubtitlesUiSnapshotRuntimeRule? NarrativeSubtitlesRule { get; set; }
    [Inject] public PauseUiSnapshotRuntimeRule? PauseRule { get; set; }
    [Inject] public SceneProgressUiSnapshotRuntimeRule? SceneProgressRule { get; set; }
    [Inject] public ScratchingUiSnapshotRuntimeRule? ScratchingRule { get; set; }
    [Inject] public ShadowUiSnapshotRuntimeRule? ShadowRule { get; set; }

    /// <summary>
    /// The view side of the pairs. NarrativeSubtitlesUi is an event source as well.
    /// </summary>
    [Inject] public AutoColoringUiController? AutoColoringUi { get; set; }
    [Inject] public BreathingUiController? BreathingUi { get; set; }
    [Inject] public BreathingSubtitlesUiController? BreathingSubtitlesUi { get; set; }
    [Inject] public CalmPointsProgressUiController? CalmPointsProgressUi { get; set; }
    [Inject] public HintUiController? HintUi { get; set; }
    [Inject] public NarrativeColoringUiController? NarrativeColoringUi { get; set; }
    [Inject] public NarrativeSubtitlesUiController? NarrativeSubtitlesUi { get; set; }
    [Inject] public PauseUiController? PauseUi { get; set; }
    [Inject] public SceneProgressUiController? SceneProgressUi { get; set; }
    [Inject] public ScratchingUiController? ScratchingUi { get; set; }
    [Inject] public ShadowUiController? ShadowUi { get; set; }

    protected override void SetUiViewData()
    {
        var list = new List<UiViewData>();
        // Keeps a pair only when both halves were injected, so the list may come out short or even
        // empty; Initialize reports the empty case.
        void Add(IUiSnapshotRule? rule, IUiController? controller) { if (rule != null && controller != null) list.Add(new UiViewData(rule, controller)); }
        // A further HUD view needs a rule, a controller and a line here; without the line its
        // groups never enter a request.
        Add(AutoColoringRule, AutoColoringUi);
        Add(BreathingRule, BreathingUi);
        Add(BreathingSubtitlesRule, BreathingSubtitlesUi);
        Add(CalmPointsProgressRule, CalmPointsProgressUi);
        Add(HintRule, HintUi);
        Add(NarrativeColoringRule, NarrativeColoringUi);
        Add(NarrativeSubtitlesRule, NarrativeSubtitlesUi);
        Add(PauseRule, PauseUi);
        Add(SceneProgressRule, SceneProgressUi);
        Add(ScratchingRule, ScratchingUi);
        Add(ShadowRule, ShadowUi);
        _uiInfo = list;
    }

    /// <summary>
    /// One undo action for each call of On, including those made later, when a scripts container is
    /// announced.
    /// </summary>
    readonly List<Action> _unsubscribe = new();

    /// <summary>Subscriptions are made once, in the initialise step; disposing the context undoes them.</summary>
    public void Dispose()
    {
        foreach (var undo in _unsubscribe) undo();
        // Emptied so that a second Dispose finds nothing to undo.
        _unsubscribe.Clear();
    }

    /// <summary>
    /// Keeps a subscription and its reverse side by side. Both actions must name the same delegate
    /// variable: a lambda written out again after -= would be another delegate and would remove
    /// nothing.
    /// </summary>
    void On(Action subscribe, Action unsubscribe)
    {
        subscribe();
        _unsubscribe.Add(unsubscribe);
    }

    protected override void SubscribeToGameplayEvents()
    {
        if (UiFadeController == null) return;
        // Held in locals so that += and -= get the same delegate. The adapters for other
        // signatures drop the event's arguments, since the rules are asked for the present state
        // anyway.
        Action fadeAll = SmoothFadeAll;
        Action<bool> fadeAllBool = _ => SmoothFadeAll();
        // The pattern copies the property into a local that the lambdas capture, so the undo
        // reaches the object subscribed to even if the property is set again later.
        if (AutoColoringController is { } auto)
        {
            On(() => auto.AutoColoringStarted += fadeAll, () => auto.AutoColoringStarted -= fadeAll);
            On(() => auto.AutoColoringStopped += fadeAll, () => auto.AutoColoringStopped -= fadeAll);
            On(() => auto.CanBeUsedChanged += fadeAllBool, () => auto.CanBeUsedChanged -= fadeAllBool);
        }
        if (BreathingController is { } breathing)
        {
            Action<float> started = _ => SmoothFadeAll();
            Action<object?, float, float> canceled = (_, _, _) => SmoothFadeAll();
            On(() => breathing.BreathingStartedEvent += started, () => breathing.BreathingStartedEvent -= started);
            On(() => breathing.BreathingSuccessfullyEndedEvent += fadeAll, () => breathing.BreathingSuccessfullyEndedEvent -= fadeAll);
            On(() => breathing.BreathingCanceledEvent += canceled, () => breathing.BreathingCanceledEvent -= canceled);
        }
        if (CalmPointsController is { } calm)
        {
            Action<CalmPointsState> changed = _ => SmoothFadeAll();
            On(() => calm.StateChangedEvent += changed, () => calm.StateChangedEvent -= changed);
        }
        if (NarrationColoringMarkerController is { } bar)
        {
            Action<NarrationColoringStepState> changed = _ => SmoothFadeAll();
            On(() => bar.StateChangedEvent += changed, () => bar.StateChangedEvent -= changed);
        }
        if (NarratorTimelineController is { } narrator)
        {
            // Narration that starts playing snaps the HUD to its new look, while a resume goes
            // through the normal fade.
            Action snap = ImmediateFadeAll;
            // A subtitles marker only hides. Groups newly wanted wait for a later full request,
            // though a fade-in already running goes on if its group is still to be shown.
            Action<BaseMarker> subtitles = _ => SmoothFadeOut();
            On(() => narrator.TimelinePlayedEvent += snap, () => narrator.TimelinePlayedEvent -= snap);
            On(() => narrator.TimelineResumeEvent += fadeAll, () => narrator.TimelineResumeEvent -= fadeAll);
            On(() => narrator.SubtitlesMarkerTriggeredEvent += subtitles, () => narrator.SubtitlesMarkerTriggeredEvent -= subtitles);
            // The handler is read once, at subscription, and its in and out markers share one
            // delegate because both just recompute the HUD.
            if (narrator.HudPanelMarkersHandler is { } panel)
            {
                Action<IMarker> marker = _ => SmoothFadeAll();
                On(() => panel.InMarkerTriggeredEvent += marker, () => panel.InMarkerTriggeredEvent -= marker);
                On(() => panel.OutMarkerTriggeredEvent += marker, () => panel.OutMarkerTriggeredEvent -= marker);
                // After narration stops the panel's switch is reset: the header must follow at once.
                On(() => panel.ResetEvent += fadeAll, () => panel.ResetEvent -= fadeAll);
            }
        }
        if (ReceiveMessageController is { } receiver)
            On(() => receiver.DuskvaleSceneConfigCleared += fadeAll, () => receiver.DuskvaleSceneConfigCleared -= fadeAll);
        if (ScratchingController is { } scratching)
        {
            Action<PaintObjectsState> changed = _ => SmoothFadeAll();
            On(() => scratching.StateChangedEvent += changed, () => scratching.StateChangedEvent -= changed);
        }
        if (DuskvaleLifetimeController is { } lifetime)
        {
            // Passed on with its argument, unlike the other state events, because the new state
            // decides between a snap and a fade.
            Action<DuskvaleSceneState> changed = StateChangedHandler;
            On(() => lifetime.StateChangedEvent += changed, () => lifetime.StateChangedEvent -= changed);
            On(() => lifetime.ContinueEvent += fadeAll, () => lifetime.ContinueEvent -= fadeAll);
            On(() => lifetime.PauseEvent += fadeAll, () => lifetime.PauseEvent -= fadeAll);
            On(() => lifetime.RestartEvent += fadeAll, () => lifetime.RestartEvent -= fadeAll);
        }
        if (StandardTimelineController is { } intro)
        {
            Action<IntroTimelineState> changed = _ => SmoothFadeAll();
            On(() => intro.IntroTimelineChangedEvent += changed, () => intro.IntroTimelineChangedEvent -= changed);
        }
        // This view is one of the pairs and also reports its own changes, so a new activation or
        // content recomputes the other views too.
        if (NarrativeSubtitlesUi is { } subtitlesView)
        {
            On(() => subtitlesView.ActivationChangedEvent += fadeAllBool, () => subtitlesView.ActivationChangedEvent -= fadeAllBool);
            On(() => subtitlesView.ViewUpdatedEvent += fadeAll, () => subtitlesView.ViewUpdatedEvent -= fadeAll);
        }
        // Leaves the method when there is no preset loader, so a subscription that does not depend
        // on the loader belongs above this line.
        if (UiViewsPresetController is not { } preset) return;
        // A change of preset snaps the HUD instead of fading it.
        Action snapAll = ImmediateFadeAll;
        On(() => preset.ChangedEvent += snapAll, () => preset.ChangedEvent -= snapAll);
        // The container may be there already or be loaded later. In the first case its relays are
        // hooked up now, in the second when the loaded event brings it.
        if (preset.UiScriptsContainer is { } container) SubscribeToRelays(container);
        else
        {
            Action<UiScriptsContainer?> announced = SubscribeToRelays;
            On(() => preset.UiViewLoadedEvent += announced, () => preset.UiViewLoadedEvent -= announced);
        }
    }

    /// <summary>The HUD timelines' markers: a view-update marker recomputes the HUD; any other is not the HUD's.</summary>
    void SubscribeToRelays(UiScriptsContainer? container)
    {
        if (container == null) return;
        Action<BaseMarker> handler = RelayMarkerHandler;
        // The loop variable is a new one in each round, so every pair of lambdas captures its own
        // relay; a relay that is null is passed over.
        foreach (var relay in new[] { container.NarrationBarWithCalmPointsDirectorNotify, container.NarrationBarWithoutCalmPointsDirectorNotify, container.EmbeddedDirectorNotify })
            if (relay != null) On(() => relay.BaseMarkerTriggered += handler, () => relay.BaseMarkerTriggered -= handler);
    }

    void RelayMarkerHandler(BaseMarker marker)
    {
        // The type test keeps other markers on the same timelines from restarting the fades in
        // flight.
        if (marker is UiViewUpdateMarker) SmoothFadeAll();
    }

    void StateChangedHandler(DuskvaleSceneState state)
    {
        // A number cast to the enum without a matching member throws here, before any request is
        // made. A member added to the enum passes and fades smoothly unless it gets a branch
        // below.
        if (!Enum.IsDefined(state)) throw new ArgumentOutOfRangeException(nameof(state), state, null);
        // Reloading is the one state that snaps the HUD; the others fade out and then in.
        if (state == DuskvaleSceneState.Reloading) ImmediateFadeAll();
        else SmoothFadeAll();
    }

    /// <summary>
    /// With no lifetime controller the left side is null, the comparison is false and the main
    /// gameplay durations apply.
    /// </summary>
    bool IsDemoGameplay => DuskvaleLifetimeController?.LifetimeState == DuskvaleSceneState.DemoGameplay;
    /// <summary>
    /// The assignment keeps the fallback, so Instance is asked for once and an injected asset takes
    /// precedence.
    /// </summary>
    UiFadeBehSettings Settings => UiFadeBehSettings ??= UiFadeBehSettings.Instance;

    /// <summary>
    /// The engine ticks once inside this call and its steps are immediate, so both phases and the
    /// finish event are over before it returns.
    /// </summary>
    void ImmediateFadeAll() => UiFadeController!.TryImmediateFadeAll(GetAllFadeInfo());

    /// <summary>
    /// The request still carries the groups to show, which the engine uses only to choose the
    /// running fade-ins it keeps.
    /// </summary>
    void SmoothFadeOut() => UiFadeController!.TrySmoothlyFadeOut(GetAllFadeInfo(), Settings.GetCurrentFadeOutConfig(IsDemoGameplay));

    /// <summary>
    /// Showing waits for hiding: with both durations at the default 0.8 s, swapping a fully shown
    /// group for a hidden one takes about 1.6 s.
    /// </summary>
    void SmoothFadeAll() => UiFadeController!.TrySmoothlyFadeAll(GetAllFadeInfo(),
        Settings.GetCurrentFadeOutConfig(IsDemoGameplay), Settings.GetCurrentFadeInConfig(IsDemoGameplay));
}
