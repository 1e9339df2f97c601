/*
 * Follows the narration's breathing markers and reports when an exercise starts, succeeds or is
 * cancelled. Enabling collects the marker areas and subscribes to the marker handler and the skip
 * button; disabling undoes this. An in marker makes its area current, and from there either End
 * reports success or a skip waits and reports a cancel. The current area decides whether an
 * exercise is running, and the skip generation tells a waiting skip whether it still counts. Tick
 * feeds the progress animation separately from the markers.
 */
using Project.Core;
using Project.LocalizationSystem;
using Project.NarrationSystem;
using Project.UiSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.BreathingSystem;

using BreathingArea = MarkersArea<BreathingActivateMarker, BreathingDeactivateMarker>;

/// <summary>
/// Runs the breathing exercises of the narration: the stretch between a breathing activate marker and the following
/// deactivate marker. The exercise succeeds when the narration reaches its end; a skip cancels it one second later
/// with how far it had come, and the narration jumps to its end.
/// </summary>
public sealed class BreathingController : ProjectContextController, IBreathingController, ITickable
{
    public const float BarSpeed = 2f;
    public const float SkipDelaySeconds = 1f;

    readonly ProgressAnimationTracker _progressAnimation = new();
    /// <summary>
    /// The handlers are kept as fields so that subscribing and unsubscribing use the same delegate;
    /// a fresh lambda in DisabledHandler would remove nothing.
    /// </summary>
    readonly Action<IMarker> _begin;
    readonly Action<IMarker> _end;
    readonly Action _reset;
    readonly Action _skip;
    readonly Action<BreathingUiView> _viewLoaded;
    List<BreathingArea> _allAreas = new();
    BreathingArea? _currentArea;
    bool _isActivatedSkipOperation;
    // Each skip and each disable takes a new number; a waiting skip that is no longer the latest does nothing.
    int _skipGeneration;
    IInOutMarkersHandler? _handler;
    BreathingUiController? _viewSubscribed;
    BreathingUiView? _viewWithSkip;

    public BreathingController()
    {
        _begin = Begin;
        _end = _ => End();
        _reset = End;
        _skip = SkipBreathing;
        _viewLoaded = AddSkipListener;
    }

    [Inject] public INarratorTimelineController? NarratorTimelineController { get; set; }
    [Inject] public INarrationScenePresetController? NarrationScenePresetController { get; set; }
    [Inject] public ILocalizationController? LocalizationController { get; set; }
    [Inject] public BreathingUiController? BreathingUiController { get; set; }
    [Inject] public FrameClock? Time { get; set; }

    public event Action<float>? BreathingStartedEvent;
    public event Action<object?, float, float>? BreathingCanceledEvent;
    public event Action? BreathingSuccessfullyEndedEvent;

    public bool IsActivated => _currentArea != null;
    public IProgressAnimationTracker ProgressAnimation => _progressAnimation;
    public IReadOnlyList<BreathingArea> AllAreas => _allAreas;

    /// <summary>
    /// Built on every read from the injected controllers, leaving out those that are not bound.
    /// </summary>
    public override IReadOnlyList<IProjectContextController> TriggersToSwitchActive
    {
        get
        {
            var list = new List<IProjectContextController>(2);
            if (NarratorTimelineController != null) list.Add(NarratorTimelineController);
            if (NarrationScenePresetController != null) list.Add(NarrationScenePresetController);
            return list;
        }
    }

    protected override void EnabledHandler()
    {
        base.EnabledHandler();
        var markers = (NarrationScenePresetController?.AllMarkersByCurrentTimeline ?? Array.Empty<BaseMarker>()).FindMarkers<BreathingMarker, BaseMarker>();
        _allAreas = markers.MarkersToArea<BreathingActivateMarker, BreathingDeactivateMarker, BreathingMarker>();
        // With no breathing area in the current timeline nothing is subscribed, so markers and the
        // skip button have no effect.
        if (_allAreas.Count == 0) return;
        _handler = NarratorTimelineController?.BreathingMarkersHandler;
        if (_handler != null)
        {
            _handler.InMarkerTriggeredEvent += _begin;
            _handler.OutMarkerTriggeredEvent += _end;
            _handler.ResetEvent += _reset;
        }
        if (BreathingUiController is { } ui)
        {
            // The view may load before or after this controller is enabled: a live one gets its
            // listener now, otherwise the load event brings it.
            if (ui.UiView is { } view && !view.IsDestroyed) AddSkipListener(view);
            else
            {
                _viewSubscribed = ui;
                ui.ViewLoadedEvent += _viewLoaded;
            }
        }
    }

    /// <summary>
    /// Raises neither the success nor the cancel event for a running exercise. Raising the
    /// generation makes a skip that is still waiting return without effect.
    /// </summary>
    protected override void DisabledHandler()
    {
        base.DisabledHandler();
        if (_handler != null)
        {
            _handler.InMarkerTriggeredEvent -= _begin;
            _handler.OutMarkerTriggeredEvent -= _end;
            _handler.ResetEvent -= _reset;
            _handler = null;
        }
        if (_viewSubscribed != null) _viewSubscribed.ViewLoadedEvent -= _viewLoaded;
        _viewSubscribed = null;
        _viewWithSkip?.SkipButton?.onClick.RemoveListener(_skip);
        _viewWithSkip = null;
        _isActivatedSkipOperation = false;
        _currentArea = null;
        _skipGeneration++;
    }

    void AddSkipListener(BreathingUiView view)
    {
        if (view.SkipButton is not { } button) return;
        // Removing first keeps a single listener when the same view is handed in again.
        button.onClick.RemoveListener(_skip);
        button.onClick.AddListener(_skip);
        _viewWithSkip = view;
    }

    /// <summary>
    /// Ignores a marker while an exercise is running, and one that starts no known area. Areas are
    /// matched by marker identity, not by time.
    /// </summary>
    void Begin(IMarker marker)
    {
        if (_currentArea != null) return;
        BreathingArea? area = null;
        foreach (var a in _allAreas)
            if (ReferenceEquals(a.StartMarker, marker)) { area = a; break; }
        if (area == null) return;
        _currentArea = area;
        _progressAnimation.Initialize(area.AreaDuration, BarSpeed, true, 0f);
        BreathingStartedEvent?.Invoke(area.AreaDuration);
    }

    /// <summary>
    /// Reached from both the out marker and the handler's reset. Without a current area it does
    /// nothing, so a repeated call raises no second success.
    /// </summary>
    void End()
    {
        if (_currentArea == null) return;
        // Cleared before the event, so listeners already see IsActivated as false.
        _currentArea = null;
        // A skip still waiting belonged to this exercise: the next one can be skipped at once.
        _isActivatedSkipOperation = false;
        _skipGeneration++;
        BreathingSuccessfullyEndedEvent?.Invoke();
    }

    public void Tick() => Tick(Time?.deltaTime ?? 0f);

    public void Tick(float deltaTime)
    {
        // The desired value grows by elapsed seconds, the unit of the area duration given as the
        // interval in Begin. This runs whether or not an exercise is active.
        _progressAnimation.SetDesiredValue(_progressAnimation.DesiredValue + deltaTime);
        _progressAnimation.Tick(deltaTime);
    }

    /// <summary>
    /// Does nothing without an exercise or while a skip is pending, so repeated presses start one
    /// wait. The bar's goal is set to the full interval at once, while the exercise stays current
    /// until the delay is over.
    /// </summary>
    public void SkipBreathing()
    {
        var area = _currentArea;
        if (area == null || _isActivatedSkipOperation) return;
        _isActivatedSkipOperation = true;
        int generation = ++_skipGeneration;
        _progressAnimation.SetDesiredValue(_progressAnimation.Interval);
        SkipBreathingAsync(area, generation).Forget(CancellationToken.None);
    }

    async Task SkipBreathingAsync(BreathingArea area, int generation)
    {
        await TaskUtils.Delay(SkipDelaySeconds, CancellationToken.None);
        // A disable or a later skip took over: this skip belongs to an exercise that is gone.
        if (generation != _skipGeneration) return;
        if (NarratorTimelineController is not { CanBeUsed: true })
        {
            // Released before throwing, so the flag does not block a later skip.
            _isActivatedSkipOperation = false;
            throw new InvalidOperationException("[Vorel.Exception] Narrator was deactivated while 'SkipBreathingAsync' method working;");
        }
        // Its deactivate marker came during the wait (a success), or another exercise runs now: this skip ends nothing.
        if (!ReferenceEquals(_currentArea, area))
        {
            _isActivatedSkipOperation = false;
            return;
        }
        // Without a director the start marker's time stands in, giving 0 seconds elapsed.
        double now = NarrationScenePresetController?.TimelineDirector?.time ?? area.StartMarker.time;
        float elapsed = (float)(now - area.StartMarker.time);
        // With a start at 10, a duration of 20 and the timeline at 15, elapsed is 5 and percent is
        // 25. A duration of 0 or less counts as 100 percent, which avoids the division. Only the
        // percent is clamped; elapsed is passed on as measured, including the second spent
        // waiting.
        float percent = Math.Clamp(area.AreaDuration <= 0f ? 1f : elapsed / area.AreaDuration, 0f, 1f) * 100f;
        // Cleared before the event: an out marker reached when the narration jumps ahead then
        // finds no exercise and reports no success.
        _currentArea = null;
        _isActivatedSkipOperation = false;
        BreathingCanceledEvent?.Invoke(area, elapsed, percent);
    }
}
