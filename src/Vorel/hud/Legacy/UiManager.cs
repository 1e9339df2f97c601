/*
 * Translates controller events into calls on the shared OldUiController, and turns the hub's
 * button events back into narration control or host messages. Initialize makes the subscriptions
 * that last until Dispose; EnabledHandler makes those that last until DisabledHandler, choosing a
 * narrated or an un-narrated set by CanBeUsed. Each subscribing step stores an undo closure in
 * _initialised or _enabled, and the matching teardown runs and clears that list. Controllers may
 * be absent, in which case their block is skipped or null is passed on.
 */
using Project.Core;
using Project.NarrationSystem;
using Project.ReactNativeSystem;
using Project.SceneProgressSystem;
using Project.Timeline.BreathingTimeline;
using Project.UserProgressSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.UiSystem;

/// <summary>
/// Drives the older HUD from the gameplay systems: narration, breathing, progress and configuration events
/// become hub calls, the hub's progress relays follow the live trackers, and the older buttons become
/// narration pauses and the older host messages. Only a developer context binds it.
/// </summary>
public sealed class UiManager : ProjectContextController, IUiManager
{
    [Inject] public World? World { get; set; }
    [Inject] public IBreathingController? BreathingController { get; set; }
    [Inject] public IReceiveMessageController? ReceiveMessageController { get; set; }
    [Inject] public INarrationColoringMarkerController? NarrationColoringMarkerController { get; set; }
    [Inject] public INarratorTimelineController? NarratorTimelineController { get; set; }
    [Inject] public ISceneProgressController? SceneProgressController { get; set; }
    [Inject] public ISendMessageDeprecatedSetController? SendMessageController { get; set; }
    [Inject] public IUserProgressController? UserProgressController { get; set; }

    /// <summary>
    /// Holds one undo per subscribed block; a non-empty list also tells Initialize that its work is
    /// already done.
    /// </summary>
    readonly List<Action> _initialised = new();
    readonly List<Action> _enabled = new();
    readonly Action<bool> _subtitlesStatus;
    OldUiController? _hub;
    /// <summary>
    /// Filled on the first narrated enable and then kept, so the undo closure, which reads these
    /// fields when it runs, removes the same delegates that were added.
    /// </summary>
    Action<BreathingType, float>? _breathStarted;
    Action<BreathingType>? _breathStopped;

    /// <summary>
    /// The lambda reads SendMessageController when it runs, because the injected properties are
    /// still unset during construction.
    /// </summary>
    public UiManager() => _subtitlesStatus = v => SendMessageController?.SendSubtitlesStatus(v);

    /// <summary>
    /// Resolved on first use, since World is injected after construction; the result is kept, so
    /// subscriptions and their undos address one hub.
    /// </summary>
    public OldUiController Hub => _hub ??= OldUiController.Of(World ?? SingletonHost.RequireWorld());
    IOldUiController IUiManager.UiController => Hub;

    /// <summary>The breathing, the narration timeline and the scene progress, where bound.</summary>
    public override IReadOnlyList<IProjectContextController> TriggersToSwitchActive
    {
        get
        {
            var list = new List<IProjectContextController>();
            // Breathing and scene progress are tested for the context type at run time, while the
            // narrator needs only a null check; an unbound controller adds nothing.
            if (BreathingController is IProjectContextController b) list.Add(b);
            if (NarratorTimelineController != null) list.Add(NarratorTimelineController);
            if (SceneProgressController is IProjectContextController s) list.Add(s);
            return list;
        }
    }

    bool CanBeUsed => NarratorTimelineController?.CanBeUsed ?? false;

    public override void Initialize()
    {
        base.Initialize();
        // A repeated call would subscribe the handlers twice, and one breathing start would then
        // push two views, so a filled undo list ends the call here.
        if (_initialised.Count > 0) return;
        var hub = Hub;
        if (BreathingController is { } breathing)
        {
            // Kept in locals because removal needs the same delegate; a lambda written out again
            // at the -= would not match.
            Action<float> started = _ => ShowBreathingView();
            Action<object?, float, float> cancelled = (_, _, _) => HideBreathingView();
            Action ended = HideBreathingView;
            breathing.BreathingStartedEvent += started;
            breathing.BreathingCanceledEvent += cancelled;
            breathing.BreathingSuccessfullyEndedEvent += ended;
            Action skip = breathing.SkipBreathing;
            hub.SkipBreathingEvent += skip;
            _initialised.Add(() =>
            {
                breathing.BreathingStartedEvent -= started;
                breathing.BreathingCanceledEvent -= cancelled;
                breathing.BreathingSuccessfullyEndedEvent -= ended;
                hub.SkipBreathingEvent -= skip;
            });
        }
        if (ReceiveMessageController is { } receiver)
        {
            Action<IDuskvaleSceneConfig> config = c => hub.SetLanguage(c.LocalizationConfig.MenuLanguage);
            receiver.DuskvaleSceneConfigReceived += config;
            _initialised.Add(() => receiver.DuskvaleSceneConfigReceived -= config);
            // A configuration received before this subscription would otherwise be missed, so the
            // stored one is replayed through the same handler.
            if (receiver.DuskvaleSceneConfig is { } stored) config(stored);
        }
        if (UserProgressController is { } progress)
        {
            Action cleared = () =>
            {
                hub.ShowUI(UIView.None, null, true);
                // Without usable narration the HUD stays up, since in that mode it is
                // EnabledHandler that turns it on; with narration a panel marker can show it
                // again.
                if (CanBeUsed) hub.UiHudVisible.Value = false;
            };
            progress.CurrentSceneProgressClearedEvent += cleared;
            _initialised.Add(() => progress.CurrentSceneProgressClearedEvent -= cleared);
        }
        if (NarratorTimelineController is { } narrator)
        {
            Action speaking = () => hub.ShowUI(UIView.NarratorSpeaking);
            Action<NarratorProgressColoringMarker> coloring = marker =>
            {
                // Without step information the marker is ignored, so the current view and the
                // mission text both stay as they are.
                if (NarrationColoringMarkerController?.NarratorStepMarkerInfo == null) return;
                hub.ShowUI(UIView.NarratorMission);
                hub.SetMissionText(marker.TaskText);
            };
            // A marker of another type, or one with null text, clears the subtitle line and does
            // not leave the previous words up.
            Action<BaseMarker> subtitles = marker => hub.SetSubtitlesText((marker as SubtitlesMarker)?.Text ?? string.Empty);
            narrator.TimelinePlayedEvent += speaking;
            narrator.TimelineResumeEvent += speaking;
            narrator.NarratorProgressColoringMarkerTriggeredEvent += coloring;
            narrator.SubtitlesMarkerTriggeredEvent += subtitles;
            _initialised.Add(() =>
            {
                narrator.TimelinePlayedEvent -= speaking;
                narrator.TimelineResumeEvent -= speaking;
                narrator.NarratorProgressColoringMarkerTriggeredEvent -= coloring;
                narrator.SubtitlesMarkerTriggeredEvent -= subtitles;
            });
            // The handler is read once, at initialisation, and the local keeps the undo tied to
            // the object that was subscribed to.
            if (narrator.HudPanelMarkersHandler is { } panel)
            {
                Action<IMarker> panelIn = _ =>
                {
                    hub.ShowUI(UIView.NarratorSpeaking);
                    hub.UiHudVisible.Value = true;
                };
                Action<IMarker> panelOut = _ => hub.UiHudVisible.Value = false;
                Action reset = () => hub.UiHudVisible.Value = false;
                panel.InMarkerTriggeredEvent += panelIn;
                panel.OutMarkerTriggeredEvent += panelOut;
                panel.ResetEvent += reset;
                _initialised.Add(() =>
                {
                    panel.InMarkerTriggeredEvent -= panelIn;
                    panel.OutMarkerTriggeredEvent -= panelOut;
                    panel.ResetEvent -= reset;
                });
            }
        }
    }

    public override void Dispose()
    {
        base.Dispose();
        // Releases only what Initialize subscribed; clearing the list also lets a later Initialize
        // subscribe again.
        foreach (var undo in _initialised) undo();
        _initialised.Clear();
    }

    protected override void EnabledHandler()
    {
        base.EnabledHandler();
        var hub = Hub;
        // Read once so that the mode flag and the branch agree; a later change of CanBeUsed does
        // not alter these subscriptions until the next enable.
        bool narrated = CanBeUsed;
        hub.IsGuidedMode.Value = narrated;
        if (narrated && NarratorTimelineController is { } narrator)
        {
            // Every breathing track of the world feeds the hub's breath notices while the narrated scene is up.
            var breaths = BreathingMixer.Events(World ?? SingletonHost.RequireWorld());
            _breathStarted ??= hub.BreathStarted;
            _breathStopped ??= hub.BreathStopped;
            breaths.OneBreathStartedEvent += _breathStarted;
            breaths.OneBreathStoppedEvent += _breathStopped;
            // In narrated mode a menu press pauses the narration here and also sends the host
            // message subscribed further down; continue and both toggles resume it.
            Action pause = narrator.UiCallFadeOutDirectorPause;
            Action resume = narrator.UiCallFadeInDirectorResume;
            hub.MenuPressedEvent += pause;
            hub.ContinueButtonPressedEvent += resume;
            hub.ToggleSubtitleButtonPressedEvent += resume;
            hub.ToggleLazyHintButtonPressedEvent += resume;
            _enabled.Add(() =>
            {
                breaths.OneBreathStartedEvent -= _breathStarted;
                breaths.OneBreathStoppedEvent -= _breathStopped;
                hub.MenuPressedEvent -= pause;
                hub.ContinueButtonPressedEvent -= resume;
                hub.ToggleSubtitleButtonPressedEvent -= resume;
                hub.ToggleLazyHintButtonPressedEvent -= resume;
            });
        }
        else
        {
            // Without usable narration, leftover subtitles are cleared, the hint button reports to
            // the host, and the HUD shows at once without waiting for a panel marker.
            hub.SetSubtitlesText(string.Empty);
            Action hint = () => SendMessageController?.SendHintMessage();
            hub.HintPressedEvent += hint;
            _enabled.Add(() => hub.HintPressedEvent -= hint);
            hub.UiHudVisible.Value = true;
        }
        // The trackers are read again on each enable; an absent controller hands null to its
        // relay.
        hub.BreathingProgressAnimation.Set(BreathingController?.ProgressAnimation);
        hub.NarratorStepProgressAnimation.Set(NarrationColoringMarkerController?.ProgressAnimation);
        hub.SceneProgressAnimation.Set(SceneProgressController?.ProgressAnimation);
        Action pauseMessage = () => SendMessageController?.SendPauseMessage();
        hub.MenuPressedEvent += pauseMessage;
        hub.AreSubtitlesVisible.ChangingEvent += _subtitlesStatus;
        _enabled.Add(() =>
        {
            hub.MenuPressedEvent -= pauseMessage;
            hub.AreSubtitlesVisible.ChangingEvent -= _subtitlesStatus;
        });
    }

    protected override void DisabledHandler()
    {
        base.DisabledHandler();
        // Without the Clear that follows, the next disable would run these undos again together
        // with the new ones.
        foreach (var undo in _enabled) undo();
        _enabled.Clear();
        var hub = Hub;
        hub.UiHudVisible.Value = false;
        hub.SetMissionText(string.Empty);
        hub.SetSubtitlesText(string.Empty);
    }

    void ShowBreathingView()
    {
        var hub = Hub;
        // The current view is pushed before the DuskVale panel is shown, so that HideBreathingView
        // can bring it back; each start therefore needs one matching cancel or end.
        hub.PushLastView();
        hub.ShowBreathingOverlay();
        hub.ShowPanel(UIView.DuskVale, null, true);
    }

    /// <summary>
    /// Serves both a cancelled and a finished breathing: it pops the view that ShowBreathingView
    /// pushed and shows it after the overlay and the subtitles are cleared.
    /// </summary>
    void HideBreathingView()
    {
        var hub = Hub;
        var last = hub.PopLastView();
        hub.HideOverlay(UIOverlayView.Breathing);
        hub.SetSubtitlesText(string.Empty);
        hub.ShowPanel(last);
    }
}
