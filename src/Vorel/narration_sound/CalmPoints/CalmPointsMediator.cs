/*
 * Turns outside events into calls on the calm-points controller. Initialize subscribes to the
 * host's messages, the colouring bar and the UI loader, and keeps each source it used in a field:
 * a set field blocks a second subscription and tells Dispose what to detach from. The HUD
 * container may arrive later than the rest, so its relays and icon button are hooked up in
 * SubscribeToContainer. From then on the handlers run on events, Tick passes frame time on, and
 * the controller's State decides what a full bar means.
 */
using Project.Core;
using Project.DuskvaleLifetimeSystem;
using Project.NarrationSystem;
using Project.ReactNativeSystem;
using Project.UiSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.CalmPointsSystem;

/// <summary>
/// Wires calm points for the app run: the host's start configuration switches them on or off, a full colouring-step
/// bar adds a step, the HUD timelines' burst markers spawn particles, and the calm-points icon asks for the host's
/// pause overlay when the host allows it. Everything is wired once, at start-up.
/// </summary>
public sealed class CalmPointsMediator : ProjectContextController, ITickable
{
    /// <summary>
    /// The delegates are built once in the constructor so that Dispose removes the very instances
    /// Initialize added; a lambda like the one in _configCleared, written a second time, would not
    /// match.
    /// </summary>
    readonly Action<IDuskvaleSceneConfig> _configReceived;
    readonly Action _configCleared;
    readonly Action _barCompleted;
    readonly Action<UiScriptsContainer?> _containerLoaded;
    readonly Action<BaseMarker> _hudMarker;
    readonly Action _iconClicked;
    IReceiveMessageController? _receiver;
    IProgressAnimationTracker? _barTracker;
    IUiViewsPresetLoader? _loader;
    /// <summary>
    /// Filled through SubscribeOnce and handed back to UnsubscribeAll, so both must be given this
    /// same list.
    /// </summary>
    readonly List<ITimelineDirectorNotify> _relays = new(3);

    public CalmPointsMediator()
    {
        _configReceived = ConfigurationHandler;
        _configCleared = () => CalmPointsController?.DeInitialize();
        _barCompleted = BarCompletedHandler;
        _containerLoaded = SubscribeToContainer;
        _hudMarker = HudMarkerHandler;
        _iconClicked = IconClickedHandler;
    }

    [Inject] public ICalmPointsController? CalmPointsController { get; set; }
    [Inject] public IReceiveMessageController? ReceiveMessageController { get; set; }
    [Inject] public ISendMessageSetController? SendMessageSetController { get; set; }
    [Inject] public INarrationColoringMarkerController? NarrationColoringMarkerController { get; set; }
    [Inject] public IDuskvaleLifetimeSetController? DuskvaleLifetimeSetController { get; set; }
    [Inject] public IUiViewsPresetLoader? UiViewsPresetController { get; set; }
    [Inject] public FrameClock? Time { get; set; }

    public override void Initialize()
    {
        base.Initialize();
        if (_receiver == null && ReceiveMessageController is { } receiver)
        {
            _receiver = receiver;
            receiver.DuskvaleSceneConfigReceived += _configReceived;
            receiver.DuskvaleSceneConfigCleared += _configCleared;
        }
        // The first subscriber of the bar's completion: calm points answer before the bar's own handlers.
        if (_barTracker == null && NarrationColoringMarkerController?.ProgressAnimation is { } tracker)
        {
            _barTracker = tracker;
            tracker.CompletedEvent += _barCompleted;
        }
        if (_loader == null && UiViewsPresetController is { } loader)
        {
            _loader = loader;
            // A container that is already there is used at once, because its loaded event may have
            // passed; otherwise the event delivers it.
            if (loader.UiScriptsContainer is { } container) SubscribeToContainer(container);
            else loader.UiViewLoadedEvent += _containerLoaded;
        }
    }

    public override void Dispose()
    {
        if (_receiver != null)
        {
            _receiver.DuskvaleSceneConfigReceived -= _configReceived;
            _receiver.DuskvaleSceneConfigCleared -= _configCleared;
            _receiver = null;
        }
        if (_barTracker != null) _barTracker.CompletedEvent -= _barCompleted;
        _barTracker = null;
        if (_loader != null) _loader.UiViewLoadedEvent -= _containerLoaded;
        _loader = null;
        HudTimelineRelays.UnsubscribeAll(_relays, _hudMarker);
        base.Dispose();
    }

    /// <summary>
    /// Without a clock the controller is still ticked, with zero elapsed time.
    /// </summary>
    public void Tick() => CalmPointsController?.Tick(Time?.deltaTime ?? 0f);

    void SubscribeToContainer(UiScriptsContainer? container)
    {
        if (container == null) return;
        HudTimelineRelays.SubscribeOnce(container, _relays, _hudMarker);
        CalmPointsController?.SetContainer(container);
        if (container.CalmPointsProgressUiView?.CalmPointsIconButton is { } button)
        {
            // Removing before adding keeps one listener per button when the same container is
            // delivered again, so one click does not ask for the pause twice.
            button.onClick.RemoveListener(_iconClicked);
            button.onClick.AddListener(_iconClicked);
        }
    }

    void ConfigurationHandler(IDuskvaleSceneConfig config)
    {
        if (CalmPointsController is not { } calm) return;
        // Both flags must be on. A later configuration with either one off shuts down calm points
        // that an earlier one had started.
        if (config.NarrationConfig.AllowToUse && config.CalmPointsConfig.AllowToUse) calm.Initialize(config.CalmPointsConfig);
        else calm.DeInitialize();
    }

    void HudMarkerHandler(BaseMarker marker)
    {
        if (marker is ParticleSystemPlayMarker spawn) CalmPointsController?.SpawnParticles(spawn);
    }

    /// <summary>
    /// Decides by state what a full bar is worth. With no marker controller the fill counts as
    /// earned, since nothing can say it came from a reset.
    /// </summary>
    void BarCompletedHandler()
    {
        if (CalmPointsController is not { } calm) return;
        var bar = NarrationColoringMarkerController;
        // A bar filled by a reset (a restart, the narration going down) is no finished step and earns nothing.
        bool earned = bar?.IsFilledByColouring ?? true;
        switch (calm.State)
        {
            // A full score resets the bar on every fill and has the controller try its full-points
            // state before the step is added, so AddStep runs after that attempt.
            case CalmPointsState.EnabledFull:
                bar?.ResetMarkerInfo();
                calm.TrySetStateToFullPoints();
                if (earned) calm.AddStep();
                return;
            // An earned fill only adds the step and leaves the bar alone here; an unearned one
            // resets the bar and adds nothing.
            case CalmPointsState.EnabledInProgress:
                if (earned) calm.AddStep();
                else bar?.ResetMarkerInfo();
                return;
            // While switched off, a fill adds no step, but the bar is still reset so that it can
            // fill again.
            case CalmPointsState.Deactivated:
                bar?.ResetMarkerInfo();
                return;
            default:
                throw new ArgumentOutOfRangeException(nameof(calm.State), calm.State, null);
        }
    }

    void IconClickedHandler()
    {
        // Comparing with true makes a missing controller, a missing configuration and a false flag
        // all end here, before anything is paused or sent.
        if (ReceiveMessageController?.DuskvaleSceneConfig?.CalmPointsConfig.AllowUseReactNativeScreenAfterEngineQuitButton != true) return;
        DuskvaleLifetimeSetController?.SetPauseState(PauseType.PauseWithReactNative);
        SendMessageSetController?.SendPauseIntent(PauseIntentType.Gameplay);
    }
}
