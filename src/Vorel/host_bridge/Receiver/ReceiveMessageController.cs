/*
 * Stands between the bridge component and the systems that react to the host. Initialize creates
 * the bridge object, publishes it and subscribes one handler to each request; the handlers pass
 * the call on through HostEventRaiser, which logs a listener that throws and still runs the
 * others. The two start handlers also store their configuration for systems that read it later.
 * The Duskvale configuration is cleared by the lifetime controller's QuitEvent, not by the host's
 * quit command. Initialize has to run before any host call can be delivered, since
 * HostCommandQueue waits for a bridge.
 */
using Project.Core;
using Project.DuskvaleLifetimeSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.ReactNativeSystem;

/// <summary>
/// Owns the persistent "ReactNativeBridge" object, turns each host command into its event and keeps the last
/// start configurations, stored before their events are raised so every listener reads the new one.
/// </summary>
public sealed class ReceiveMessageController : ProjectContextController, IReceiveMessageController, IDisposable
{
    /// <summary>
    /// Subscribers belong here and not on the bridge: these events can be subscribed to before
    /// Initialize has created it, and they are raised listener by listener.
    /// </summary>
    public event Action? UserProgressResetRequestEvent;
    public event Action? FastDrawEvent;
    public event Action<BlurConfig>? SwitchBlurEvent;
    public event Action? NextNarratorStepStartingEvent;
    public event Action? PrevNarratorStepStartingEvent;
    public event Action? LastNarratorStepStartingEvent;
    public event Action? ContinueNarratorAfterTutorialEvent;
    public event Action<IDuskvaleSceneConfig>? DuskvaleSceneConfigReceived;
    public event Action<INibboSceneConfig>? NibboSceneConfigReceived;
    public event Action? DuskvaleSceneConfigCleared;
    public event Action? SendNibboToSleepStateEvent;
    public event Action? WakeUpNibboEvent;
    public event Action? DrowsyNibboEvent;
    public event Action? LevelUpNibboEvent;
    public event Action<NibboAnimationRequest>? PlayAnimationNibboEvent;
    public event Action<BubbleRequest>? ShowBubbleEvent;
    public event Action? HideBubbleEvent;
    public event Action? SceneQuitingEvent;
    public event Action? DebugInfoCollectingEvent;
    public event Action? DuskvalePauseActivatingEvent;
    public event Action? DuskvalePauseDeactivatingEvent;

    [Inject] public World? World { get; set; }
    /// <summary>
    /// Optional: without it nothing here clears the Duskvale configuration unless
    /// ResetDuskvaleSceneConfig is called directly.
    /// </summary>
    [Inject] public IDuskvaleLifetimeGetController? DuskvaleLifetimeController { get; set; }

    /// <summary>
    /// Written only by CallStartScene and ResetDuskvaleSceneConfig, so a second start without a
    /// quit between them simply replaces the value.
    /// </summary>
    public IDuskvaleSceneConfig? DuskvaleSceneConfig { get; private set; }
    public INibboSceneConfig? NibboSceneConfig { get; private set; }
    /// <summary>
    /// HostCommandQueue.IsReady tests this for null, so host calls stay queued until it is set.
    /// </summary>
    public ReactNativeBridge? ReactNativeBridge { get; private set; }

    public override void Initialize()
    {
        base.Initialize();
        // Fails at start-up instead of leaving the bridge null, which would keep the queue holding
        // host calls without delivering them.
        if (World == null) throw new InvalidOperationException("[Vorel.ReactNative] The receiver needs the engine's world to create its bridge object;");

        // The object takes its name from the component class, so renaming the class also renames
        // the object.
        var go = new GameObject(World, nameof(ReactNativeSystem.ReactNativeBridge));
        World.DontDestroyOnLoad(go);
        Log.ReactNative("ReactNativeBridge object created;");
        var bridge = go.AddComponent<ReactNativeBridge>();
        ReactNativeBridge = bridge;

        // A bridge request without a handler here ends at its log line, so a new command needs a
        // subscription in this list, an event above and a forwarding method below.
        bridge.AllUserProgressResettingRequest += OnUserProgressReset;
        bridge.FastDrawRequest += OnFastDraw;
        bridge.SwitchBlurRequest += OnSwitchBlur;
        bridge.ContinueNarratorAfterTutorialRequest += OnContinueNarratorAfterTutorial;
        bridge.DebugInfoCollectingRequest += OnDebugInfoCollecting;
        bridge.NextNarratorStepStartingRequest += OnNextNarratorStep;
        bridge.PrevNarratorStepStartingRequest += OnPrevNarratorStep;
        bridge.LastNarratorStepStartingRequest += OnLastNarratorStep;
        bridge.StartDuskvaleSceneRequest += CallStartScene;
        // CallStarScene takes the Nibbo configuration and CallStartScene the Duskvale one; the
        // names differ by a single letter.
        bridge.StartNibboSceneRequest += CallStarScene;
        bridge.SendNibboToSleepRequest += OnSendNibboToSleep;
        bridge.LevelUpNibboRequest += OnLevelUpNibbo;
        bridge.WakeUpNibboRequest += OnWakeUpNibbo;
        bridge.DrowsyNibboRequest += OnDrowsyNibbo;
        bridge.PlayAnimationNibboRequest += OnPlayAnimationNibbo;
        bridge.ShowBubbleRequest += OnShowBubble;
        bridge.HideBubbleRequest += OnHideBubble;
        bridge.DuskvalePauseActivatingRequest += OnPauseActivating;
        bridge.DuskvalePauseDeactivatingRequest += OnPauseDeactivating;
        bridge.SceneQuitingRequest += OnSceneQuiting;

        // Subscribed last, once the bridge is complete; Dispose undoes it.
        if (DuskvaleLifetimeController != null) DuskvaleLifetimeController.QuitEvent += ResetDuskvaleSceneConfig;
    }

    public override void Dispose()
    {
        base.Dispose();
        // The lifetime controller is a separate object, and its event would otherwise go on
        // referring to this one after disposal.
        if (DuskvaleLifetimeController != null) DuskvaleLifetimeController.QuitEvent -= ResetDuskvaleSceneConfig;
    }

    /// <summary>
    /// Public, so a start can also be made from code, with the same storing and raising as a host
    /// call.
    /// </summary>
    public void CallStartScene(IDuskvaleSceneConfig config)
    {
        // Checked in developer builds only, and a null World counts as not being one. Narration
        // off with area hints on is reported, for example, while both off is not. The report does
        // not stop the start: the configuration is stored and raised all the same.
        if (World?.Application.IsDeveloperBuild == true
            && !config.NarrationConfig.AllowToUse && config.AreaHintConfig.AllowToUse)
        {
            EngineLog.Error("[Vorel.EditorSceneStart] Conflict in start params: "
                + string.Format("NarrationConfig.AllowToUse = {0}; ", config.NarrationConfig.AllowToUse)
                + string.Format("AreaHintConfig.AllowToUse = {0};", config.AreaHintConfig.AllowToUse));
        }
        DuskvaleSceneConfig = config;
        HostEventRaiser.Raise(DuskvaleSceneConfigReceived, config);
    }

    /// <summary>
    /// Has no conflict check, and the stored value stays until the next Nibbo start replaces it.
    /// </summary>
    public void CallStarScene(INibboSceneConfig config)
    {
        NibboSceneConfig = config;
        HostEventRaiser.Raise(NibboSceneConfigReceived, config);
    }

    /// <summary>
    /// Cleared before the event, so listeners already read null. The event is raised even when no
    /// configuration was stored, so listeners must cope with a clear that follows no start.
    /// </summary>
    public void ResetDuskvaleSceneConfig()
    {
        DuskvaleSceneConfig = null;
        HostEventRaiser.Raise(DuskvaleSceneConfigCleared);
    }

    /// <summary>
    /// This and the handlers below only forward. With no listener, HostEventRaiser returns at once
    /// and the command has no further effect.
    /// </summary>
    void OnUserProgressReset() => HostEventRaiser.Raise(UserProgressResetRequestEvent);
    void OnFastDraw() => HostEventRaiser.Raise(FastDrawEvent);
    void OnSwitchBlur(BlurConfig config) => HostEventRaiser.Raise(SwitchBlurEvent, config);
    void OnContinueNarratorAfterTutorial() => HostEventRaiser.Raise(ContinueNarratorAfterTutorialEvent);
    void OnDebugInfoCollecting() => HostEventRaiser.Raise(DebugInfoCollectingEvent);
    void OnNextNarratorStep() => HostEventRaiser.Raise(NextNarratorStepStartingEvent);
    void OnPrevNarratorStep() => HostEventRaiser.Raise(PrevNarratorStepStartingEvent);
    void OnLastNarratorStep() => HostEventRaiser.Raise(LastNarratorStepStartingEvent);
    void OnSendNibboToSleep() => HostEventRaiser.Raise(SendNibboToSleepStateEvent);
    void OnLevelUpNibbo() => HostEventRaiser.Raise(LevelUpNibboEvent);
    void OnWakeUpNibbo() => HostEventRaiser.Raise(WakeUpNibboEvent);
    void OnDrowsyNibbo() => HostEventRaiser.Raise(DrowsyNibboEvent);
    /// <summary>
    /// The request has already been parsed by the bridge, and every listener receives the same
    /// value.
    /// </summary>
    void OnPlayAnimationNibbo(NibboAnimationRequest request) => HostEventRaiser.Raise(PlayAnimationNibboEvent, request);
    void OnShowBubble(BubbleRequest request) => HostEventRaiser.Raise(ShowBubbleEvent, request);
    void OnHideBubble() => HostEventRaiser.Raise(HideBubbleEvent);
    void OnPauseActivating() => HostEventRaiser.Raise(DuskvalePauseActivatingEvent);
    void OnPauseDeactivating() => HostEventRaiser.Raise(DuskvalePauseDeactivatingEvent);
    /// <summary>
    /// Only announces the host's wish to quit: DuskvaleSceneConfig is still readable in these
    /// listeners, unless one of them causes QuitEvent to be raised.
    /// </summary>
    void OnSceneQuiting() => HostEventRaiser.Raise(SceneQuitingEvent);
}
