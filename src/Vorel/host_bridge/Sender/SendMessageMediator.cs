/*
 * Connects events of the injected collaborators to the sender's methods, so that the collaborators
 * need not know about the host. Initialize must run after injection: it skips what is null at that
 * moment, and each block that subscribes also stores an action that undoes it. Dispose runs those
 * actions. Pause intents make a round trip: the sender raises an event, a handler here checks the
 * lifetime's pause state, and PauseScreenOverlayRequest calls the sender again with flags and fade
 * durations.
 */
using Project.AutoColoringSystem;
using Project.CalmPointsSystem;
using Project.Core;
using Project.DuskvaleLifetimeSystem;
using Project.LazyHintSystem;
using Project.NarrationSystem;
using Project.SceneLoaderSystem;
using Project.SceneProgressSystem;
using Project.UiSystem;
using Project.UserDataCollectionSystem;
using Project.UserProgressSystem;
using Project.UserSleepSystem;
using Project.VibrationSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.ReactNativeSystem;

/// <summary>
/// Wires the system's events to the messages to the host, one handler per event, for every collaborator that
/// is present. Without a sender nothing at all is subscribed, not even the error forwarder.
/// </summary>
public sealed class SendMessageMediator : IInitializable, IDisposable
{
    /// <summary>
    /// One undo action per wired block. Each captures the objects it subscribed to, so it detaches
    /// from those even if a property is set to something else later. A new subscription needs its
    /// counterpart here, or it outlives Dispose.
    /// </summary>
    readonly List<Action> _unsubscribe = new();
    /// <summary>
    /// Stays null when Initialize finds no sender.
    /// </summary>
    EngineErrorHandler? _errorHandler;

    [Inject] public IAutoColoringController? AutoColoringController { get; set; }
    [Inject] public IBreathingController? BreathingController { get; set; }
    [Inject] public ICalmPointsController? CalmPointsController { get; set; }
    [Inject] public ILazyHintController? LazyHintController { get; set; }
    [Inject] public INarratorTimelineController? NarratorTimelineController { get; set; }
    [Inject] public ISceneLoaderController? SceneLoaderController { get; set; }
    [Inject] public ISceneProgressController? SceneProgressController { get; set; }
    [Inject] public ISendMessageSetController? SendMessageController { get; set; }
    /// <summary>
    /// Read at Initialize for the subscriptions, but read again at each pause intent, so the intent
    /// sees the current value.
    /// </summary>
    [Inject] public IDuskvaleLifetimeGetController? DuskvaleLifetimeSetController { get; set; }
    [Inject] public IEngineThreadController? EngineThreadController { get; set; }
    [Inject] public IUserDataCollectionController? UserDataCollectionController { get; set; }
    [Inject] public IUserProgressController? UserProgressController { get; set; }
    [Inject] public IUserSleepController? UserSleepController { get; set; }
    [Inject] public IVibrationController? VibrationController { get; set; }
    [Inject] public IInjectionLastController? InjectionLastController { get; set; }
    [Inject] public IUiManager? UiManager { get; set; }
    [Inject] public IPauseUiController? PauseUiController { get; set; }
    [Inject] public FrameLoop? FrameLoop { get; set; }
    /// <summary>Where bundles come from; its folder never reaches the host in an error.</summary>
    [Inject] public ISceneContentRoot? ContentRoot { get; set; }
    /// <summary>The HUD's fade durations; without one bound, the settings-asset singleton.</summary>
    [Inject] public UiFadeBehSettings? UiFadeBehSettings { get; set; }

    public void Initialize()
    {
        // The handlers below capture this local, so they keep using the sender present at
        // Initialize.
        var send = SendMessageController;
        if (send == null) return;
        // Comes before the other wiring, so errors logged while the rest is set up are forwarded
        // too. Without a FrameLoop the handler has no main-thread context and forwards on the
        // thread that logged; without a content root no folder is cut besides those of source
        // files.
        _errorHandler = new EngineErrorHandler(send, FrameLoop?.Context, ContentRoot?.Directory);
        _errorHandler.Subscribe();

        if (AutoColoringController is { } auto)
        {
            // Scene name and percent are read when the event fires, not now. The scene loader must
            // be bound by then; a missing progress controller gives 0 percent.
            void Started() => send.AutoColoringStarted(SceneLoaderController!.CurrentSceneName, SceneProgressController?.ProgressAnimation.CurrentIntPercent ?? 0);
            void Stopped() => send.AutoColoringStopped(SceneLoaderController!.CurrentSceneName, SceneProgressController?.ProgressAnimation.CurrentIntPercent ?? 0);
            auto.AutoColoringStarted += Started;
            auto.AutoColoringStopped += Stopped;
            // Both delegates made from the same local function in one scope compare equal, so -=
            // finds what += added.
            _unsubscribe.Add(() => { auto.AutoColoringStarted -= Started; auto.AutoColoringStopped -= Stopped; });
        }
        if (BreathingController is { } breathing)
        {
            // The event's argument is dropped, because "breathingStarted" carries no data.
            void Started(float _) => send.BreathingStarted();
            // Only duration and progress are passed on; the first argument is ignored.
            void Canceled(object? _, float duration, float progress) => send.BreathingCanceledEnded(duration, progress);
            breathing.BreathingStartedEvent += Started;
            breathing.BreathingCanceledEvent += Canceled;
            breathing.BreathingSuccessfullyEndedEvent += send.BreathingSuccessfullyEnded;
            _unsubscribe.Add(() =>
            {
                breathing.BreathingStartedEvent -= Started;
                breathing.BreathingCanceledEvent -= Canceled;
                breathing.BreathingSuccessfullyEndedEvent -= send.BreathingSuccessfullyEnded;
            });
        }
        if (CalmPointsController is { } calm)
        {
            // The event's two arguments become the previous and current value, so their order
            // decides the sign of the delta.
            calm.CalmPointsAddedEvent += send.CalmPointsProgress;
            _unsubscribe.Add(() => calm.CalmPointsAddedEvent -= send.CalmPointsProgress);
        }
        if (LazyHintController is { } lazy)
        {
            lazy.ActivationChangedEvent += send.LazyHintStateChanged;
            _unsubscribe.Add(() => lazy.ActivationChangedEvent -= send.LazyHintStateChanged);
        }
        if (NarratorTimelineController is { } narration)
        {
            narration.NarratorPausedAfterTutorialEvent += send.NarratorPausedAfterTutorial;
            _unsubscribe.Add(() => narration.NarratorPausedAfterTutorialEvent -= send.NarratorPausedAfterTutorial);
        }
        if (SceneLoaderController is { } loader)
        {
            void Loaded(Scene scene) => send.SceneLoadedComplete(scene.name);
            void Ready(Scene scene) => send.SceneLoadedFirstFrame(scene.name);
            // Binds to the int overload, the only one in the interface, so this percent is sent
            // without rounding or scaling.
            loader.OperationProgressEvent += send.SceneLoadedProgress;
            // Finished loading and ready to use are separate messages: this one sends
            // "loadGameSceneComplete", the next "firstUnityFrame". Both pass on only the scene's
            // name.
            loader.FinishSceneLoadEvent += Loaded;
            loader.SceneReadyToUseEvent += Ready;
            _unsubscribe.Add(() =>
            {
                loader.OperationProgressEvent -= send.SceneLoadedProgress;
                loader.FinishSceneLoadEvent -= Loaded;
                loader.SceneReadyToUseEvent -= Ready;
            });
        }
        if (SceneProgressController is { } progress)
        {
            // Held in a local so that the undo action detaches from this very object, whatever
            // ProgressAnimation returns later.
            var tracker = progress.ProgressAnimation;
            tracker.IntPercentChangedEvent += send.DuskvaleSceneProgress;
            _unsubscribe.Add(() => tracker.IntPercentChangedEvent -= send.DuskvaleSceneProgress);
        }
        if (DuskvaleLifetimeSetController is { } lifetime)
        {
            void StateChanged(DuskvaleSceneState state)
            {
                // Changes to other states send nothing from here.
                if (state == DuskvaleSceneState.DemoGameplay) send.DuskvaleDemoGameplay();
            }
            lifetime.SceneSuccessCompletedEvent += send.DuskvaleSuccessCompleted;
            lifetime.QuitEvent += send.DuskvaleQuit;
            lifetime.StateChangedEvent += StateChanged;
            _unsubscribe.Add(() =>
            {
                lifetime.SceneSuccessCompletedEvent -= send.DuskvaleSuccessCompleted;
                lifetime.QuitEvent -= send.DuskvaleQuit;
                lifetime.StateChangedEvent -= StateChanged;
            });
        }
        // Pause intents are wired only if the sender also offers the read side, as
        // SendMessageController does; with another sender this block is skipped.
        if (send is ISendMessageGetController sent)
        {
            void PauseIntent(PauseIntentType intent)
            {
                // Checked at each intent, since the mediator can be initialized without a
                // lifetime; the intent is then logged and dropped.
                if (DuskvaleLifetimeSetController == null)
                {
                    EngineLog.Error("[Vorel.PauseScreenOverlay] A pause intent without a Duskvale lifetime; no overlay is asked for;");
                    return;
                }
                // In any other pause state the intent is dropped without a log line.
                if (DuskvaleLifetimeSetController.PauseState == PauseType.PauseWithReactNative) PauseScreenOverlayRequest(intent);
            }
            sent.SendPauseIntentEvent += PauseIntent;
            _unsubscribe.Add(() => sent.SendPauseIntentEvent -= PauseIntent);
        }
        if (EngineThreadController is { } engineThread)
        {
            void CanPause(bool canPause)
            {
                // Only the change to true is reported, as "unloadingComplete"; a change to false
                // is silent.
                if (canPause) send.UnloadingComplete();
            }
            engineThread.CanPauseStateChangedEvent += CanPause;
            _unsubscribe.Add(() => engineThread.CanPauseStateChangedEvent -= CanPause);
        }
        if (UserDataCollectionController is { } recorder)
        {
            recorder.UserDataFileNotSavedEvent += send.UserDataFileNotSaved;
            _unsubscribe.Add(() => recorder.UserDataFileNotSavedEvent -= send.UserDataFileNotSaved);
        }
        if (UserProgressController is { } userProgress)
        {
            // Handlers run in the order they were added, so a cleared scene sends "sceneRestart"
            // first and then a "sceneProgress" of 0. Swapping this line with the second cleared
            // subscription would reverse what the host sees.
            userProgress.CurrentSceneProgressClearedEvent += send.DuskvaleSceneRestarted;
            userProgress.CurrentSceneProgressCompletedEvent += send.DuskvaleSceneProgress100;
            userProgress.CurrentSceneProgressClearedEvent += send.DuskvaleSceneProgress0;
            _unsubscribe.Add(() =>
            {
                userProgress.CurrentSceneProgressClearedEvent -= send.DuskvaleSceneRestarted;
                userProgress.CurrentSceneProgressCompletedEvent -= send.DuskvaleSceneProgress100;
                userProgress.CurrentSceneProgressClearedEvent -= send.DuskvaleSceneProgress0;
            });
        }
        if (UserSleepController is { } sleep)
        {
            sleep.UserFellAsleepEvent += send.SendScreenSleepMessage;
            _unsubscribe.Add(() => sleep.UserFellAsleepEvent -= send.SendScreenSleepMessage);
        }
        if (VibrationController is { } vibration)
        {
            vibration.VibrationEvent += send.RequestVibration;
            _unsubscribe.Add(() => vibration.VibrationEvent -= send.RequestVibration);
        }
        if (InjectionLastController is { } last)
        {
            last.InjectionLastInitializedEvent += send.InjectionLastInitialized;
            _unsubscribe.Add(() => last.InjectionLastInitializedEvent -= send.InjectionLastInitialized);
        }

        // Catches up on a user who fell asleep before the subscription above, whose event would
        // otherwise be missed.
        if (UserSleepController?.UserFellAsleep == true) send.SendScreenSleepMessage();

        if (PauseUiController is { UiView: null } pauseUi)
        {
            void Nothing(IPauseUiView _) { }
            pauseUi.ViewLoadedEvent += Nothing;
            _unsubscribe.Add(() => pauseUi.ViewLoadedEvent -= Nothing);
        }
        if (UiManager is { } uiManager)
        {
            // UiController is read once, here, so it must already exist when Initialize runs.
            var ui = uiManager.UiController;
            ui.ShadeEffectChangedEvent += send.ShadeEffectEnded;
            _unsubscribe.Add(() => ui.ShadeEffectChangedEvent -= send.ShadeEffectEnded);
        }
    }

    public void Dispose()
    {
        // The error forwarder goes first, so errors logged by the undo actions below are no longer
        // sent to the host.
        _errorHandler?.Unsubscribe();
        foreach (var undo in _unsubscribe) undo();
        // Makes a second Dispose do nothing, and lets a later Initialize start from an empty list.
        _unsubscribe.Clear();
    }

    /// <summary>Asks the host for its pause overlay, with exactly one of the two reasons expected to be true.</summary>
    public void PauseScreenOverlayRequest(PauseIntentType intent)
    {
        // Without a lifetime both flags come out false, and the request is still sent.
        var lifetime = DuskvaleLifetimeSetController;
        bool isDemoGameplay = lifetime != null && lifetime.LifetimeState == DuskvaleSceneState.DemoGameplay;
        // Full calm points count only in MainGameplay; in DemoGameplay the first flag already
        // gives the reason.
        bool isCalmPointsFull = lifetime != null && lifetime.LifetimeState == DuskvaleSceneState.MainGameplay
            && CalmPointsController is { State: CalmPointsState.EnabledFull };
        // The flags test for two different lifetime states, so the sum is 0 or 1. MainGameplay
        // with calm points not yet full gives 0.
        int trueFlagsCount = (isDemoGameplay ? 1 : 0) + (isCalmPointsFull ? 1 : 0);
        // Only logs: the request below goes out regardless, with both flags false.
        if (trueFlagsCount != 1)
            EngineLog.Error(string.Format("[Vorel.PauseScreenOverlay] Must be one flag is true; trueFlagsCount = {0}; ", trueFlagsCount)
                + string.Format("flags: {0}, {1};", isDemoGameplay, isCalmPointsFull));
        // Looked up at the first request rather than at Initialize, then kept in the property, so
        // Instance is read only while nothing is bound.
        var fades = UiFadeBehSettings ??= UiFadeBehSettings.Instance;
        // Needs a bound sender, which the intent path has because Initialize wires it only with
        // one; a direct caller must see to it. The demo flag also chooses the fade settings, with
        // the fade-out duration passed before the fade-in.
        SendMessageController!.PauseScreenOverlayRequest(isDemoGameplay, isCalmPointsFull, intent,
            fades.GetCurrentFadeOutConfig(isDemoGameplay).Duration, fades.GetCurrentFadeInConfig(isDemoGameplay).Duration);
    }
}
