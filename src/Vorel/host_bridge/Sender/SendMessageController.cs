/*
 * Turns each call into a JSON envelope and passes it on in a fixed order: log, SendingToRnEvent,
 * then the platform check and the transport. Messages without data and scene percents from 0 to
 * 100 come from caches that Initialize fills and that a send before it fills on demand; other
 * payloads are serialized at each call. Runtime errors skip the log and the event and go straight
 * to the platform send. A pause intent sends nothing by itself: it raises an event, and the
 * listener may call back with a PauseScreenOverlayRequest.
 */
using Project.Core;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.ReactNativeSystem;

/// <summary>
/// Every message to the host: builds its envelope, lets the recorder copy it and hands it to the platform.
/// Inside the authoring editor and on iPhone nothing is delivered; on Android and on the desktop players the
/// envelope goes to the bound <see cref="IHostTransport"/>.
/// </summary>
public sealed class SendMessageController : ISendMessageGetController, ISendMessageSetController, ISendMessageDeprecatedSetController, IInitializable
{
    /// <summary>
    /// The index is the percent, so 0..100 needs 101 slots; a null slot means that envelope is not
    /// made yet.
    /// </summary>
    readonly string?[] _sceneProgressMessages = new string?[101];
    /// <summary>
    /// Message id to finished envelope; holds only messages without data, whose text depends on the
    /// id alone.
    /// </summary>
    readonly Dictionary<string, string> _emptyMessages = new();

    /// <summary>
    /// Raised before the platform check, so listeners also get messages that the editor or an
    /// iPhone does not deliver.
    /// </summary>
    public event Action<string, string>? SendingToRnEvent;
    /// <summary>
    /// Raised only by SendPauseIntent; with no listener the intent has no effect.
    /// </summary>
    public event Action<PauseIntentType>? SendPauseIntentEvent;

    /// <summary>
    /// When null, the editor and platform checks are skipped and the text goes to the transport.
    /// </summary>
    [Inject] public World? World { get; set; }
    /// <summary>
    /// When null, a message is still logged and raised as an event, but delivered nowhere.
    /// </summary>
    [Inject] public IHostTransport? HostTransport { get; set; }

    /// <summary>
    /// The scene-progress envelopes are made at start-up: the percent moves all through a narrated scene, and a
    /// message made then would be garbage in the middle of it.
    /// </summary>
    public void Initialize()
    {
        for (int p = 0; p < _sceneProgressMessages.Length; p++)
        {
            // Keeps an envelope that an earlier send already made; the transport is told of it
            // either way.
            var text = _sceneProgressMessages[p] ??= SceneProgressMessage(p);
            HostTransport?.Prepare(text);
        }
        // The messages sent without data, their envelopes made with the controller rather than at their first send
        // (the end of breathing, a step, a tutorial pause would each build one mid-scene).
        string[] emptyMessageIds =
        {
            MessageIds.BreathingStarted, MessageIds.BreathingCompleted, MessageIds.NibboSceneStarted, MessageIds.EnableLazyHint,
            MessageIds.DisableLazyHint, MessageIds.NarratorPausedAfterTutorial, MessageIds.SceneCompleted, MessageIds.ExitScene,
            MessageIds.ReloadedSceneEnded, MessageIds.UnloadingComplete, MessageIds.ReplayDataSaveError, MessageIds.SceneRestarted,
            MessageIds.UserFellAsleepMessage, MessageIds.Vibrate, MessageIds.EngineInitialized, MessageIds.ShadeEffectEnded,
            MessageIds.QuietMusic, MessageIds.LoudMusic, MessageIds.ScenePaused, MessageIds.ScratchingOpening,
            MessageIds.ScratchingOpened, MessageIds.ScratchingClosing, MessageIds.ScratchingClosed,
        };
        foreach (var id in emptyMessageIds)
        {
            var text = ReactNativeSender.CreateEmptyMessage(id);
            // The indexer replaces an entry made by an earlier send, where Add would throw on the
            // duplicate id.
            _emptyMessages[id] = text;
            HostTransport?.Prepare(text);
        }
    }

    /// <summary>
    /// For 42 the text is {"message":"sceneProgress","data":{"percent":42}}.
    /// </summary>
    static string SceneProgressMessage(int percent) => ReactNativeSender.CreateDataMessage(MessageIds.SceneProgress, new SceneProgressInfo(percent));

    /// <summary>
    /// Called by EngineErrorHandler, which has already cut source folders and the hidden folder
    /// from both texts.
    /// </summary>
    public void ErrorMessage(string condition, string stackTrace) => SendErrorMessage(condition, stackTrace);

    public void AutoColoringStarted(string sceneName, int sceneProgress) =>
        SendDataMessage(MessageIds.AutoColoringStart, new AutoColoringInfo(sceneName, sceneProgress));

    public void AutoColoringStopped(string sceneName, int sceneProgress) =>
        SendDataMessage(MessageIds.AutoColoringStop, new AutoColoringInfo(sceneName, sceneProgress));

    public void BreathingStarted() => SendEmptyMessage(MessageIds.BreathingStarted);

    public void BreathingCanceledEnded(float duration, float breathingProgress) =>
        SendDataMessage(MessageIds.BreathingCancelled, new BreathingCancelledInfo(duration, breathingProgress));

    public void BreathingSuccessfullyEnded() => SendEmptyMessage(MessageIds.BreathingCompleted);

    /// <summary>
    /// CalmPointsInfo works out the change: 20 then 35 gives a deltaCalmPoints of 15, and a drop
    /// gives a negative one.
    /// </summary>
    public void CalmPointsProgress(int previousValue, int currentValue) =>
        SendDataMessage(MessageIds.CalmPointsAdded, new CalmPointsInfo(previousValue, currentValue));

    public void NibboSceneStarted() => SendEmptyMessage(MessageIds.NibboSceneStarted);

    public void NibboBubbleTap(string bubbleType) => SendDataMessage(MessageIds.NibboBubbleTap, new NibboBubbleTapInfo(bubbleType));

    /// <summary>
    /// The flag selects one of two ids, so the message needs no payload.
    /// </summary>
    public void LazyHintStateChanged(bool actionState) =>
        SendEmptyMessage(actionState ? MessageIds.EnableLazyHint : MessageIds.DisableLazyHint);

    public void NarratorPausedAfterTutorial() => SendEmptyMessage(MessageIds.NarratorPausedAfterTutorial);

    /// <summary>
    /// Sends the percent as given. The float overload ends up here after rounding: 0.125 becomes
    /// 12.5 and then 12.
    /// </summary>
    public void SceneLoadedProgress(string sceneName, int progress) =>
        SendDataMessage(MessageIds.SceneLoadProgress, new SceneLoadingProgressInfo(sceneName, progress));

    /// <summary>Progress 0..1 as a whole percent, halves to the even neighbour.</summary>
    public void SceneLoadedProgress(string sceneName, float progress) =>
        SceneLoadedProgress(sceneName, (int)MathF.Round(progress * 100f, MidpointRounding.ToEven));

    public void SceneLoadedComplete(string sceneName) => SendDataMessage(MessageIds.SceneLoaded, new SceneInfo(sceneName));

    public void SceneLoadedFirstFrame(string sceneName) => SendDataMessage(MessageIds.FirstFrame, new SceneInfo(sceneName));

    public void DuskvaleSuccessCompleted() => SendEmptyMessage(MessageIds.SceneCompleted);

    public void DuskvaleQuit() => SendEmptyMessage(MessageIds.ExitScene);

    public void DuskvaleDemoGameplay() => SendEmptyMessage(MessageIds.ReloadedSceneEnded);

    /// <summary>
    /// No envelope is built here; the mediator decides from the lifetime's pause state whether the
    /// host is asked for an overlay.
    /// </summary>
    public void SendPauseIntent(PauseIntentType pauseIntent) => SendPauseIntentEvent?.Invoke(pauseIntent);

    /// <summary>
    /// The intent reaches the host as a single flag: Quitting becomes true, any other value false.
    /// </summary>
    public void PauseScreenOverlayRequest(bool isDemoGameplayFirstFrame, bool isCalmPointsFullAndExit, PauseIntentType pauseIntentType,
        float uiFadeOutDuration, float uiFadeInDuration) =>
        SendDataMessage(MessageIds.PauseScreenOverlayRequest, new PauseScreenOverlayInfo(isDemoGameplayFirstFrame,
            isCalmPointsFullAndExit, pauseIntentType == PauseIntentType.Quitting, uiFadeOutDuration, uiFadeInDuration));

    public void UnloadingComplete() => SendEmptyMessage(MessageIds.UnloadingComplete);

    public void UserDataFileNotSaved() => SendEmptyMessage(MessageIds.ReplayDataSaveError);

    public void DuskvaleSceneRestarted() => SendEmptyMessage(MessageIds.SceneRestarted);

    /// <summary>
    /// Takes the cached path, as does the 0 variant. Both exist without parameters so that they can
    /// be hooked directly onto parameterless events.
    /// </summary>
    public void DuskvaleSceneProgress100() => DuskvaleSceneProgress(100);

    public void DuskvaleSceneProgress0() => DuskvaleSceneProgress(0);

    public void DuskvaleSceneProgress(int sceneProgress)
    {
        // Values such as -1 or 101 have no slot in the array; they are sent all the same, with an
        // envelope built for the occasion.
        if (sceneProgress is < 0 or > 100)
        {
            SendDataMessage(MessageIds.SceneProgress, new SceneProgressInfo(sceneProgress));
            return;
        }
        // Builds the envelope here only if this percent is sent before Initialize has run.
        var text = _sceneProgressMessages[sceneProgress] ??= SceneProgressMessage(sceneProgress);
        Send(MessageIds.SceneProgress, text);
    }

    public void SendScreenSleepMessage() => SendEmptyMessage(MessageIds.UserFellAsleepMessage);

    public void RequestVibration() => SendEmptyMessage(MessageIds.Vibrate);

    public void InjectionLastInitialized() => SendEmptyMessage(MessageIds.EngineInitialized);

    public void ShadeEffectEnded() => SendEmptyMessage(MessageIds.ShadeEffectEnded);

    // ---- older messages ----

    public void QuietMusic() => SendEmptyMessage(MessageIds.QuietMusic);
    public void LoudMusic() => SendEmptyMessage(MessageIds.LoudMusic);
    public void SendHintMessage(string stepName) => SendDataMessage(MessageIds.ShowHint, new GuidedStepInfo(stepName));
    /// <summary>
    /// The step is the four-letter string "null", so the data reads {"step":"null"}.
    /// </summary>
    public void SendHintMessage() => SendDataMessage(MessageIds.ShowHint, new GuidedStepInfo("null"));
    public void SendPauseMessage() => SendEmptyMessage(MessageIds.ScenePaused);
    public void SendSubtitlesStatus(bool nowVisible) => SendDataMessage(MessageIds.ToggleSubtitles, new NarrationSubtitlesInfo(nowVisible));
    public void OnScratchModeOpening() => SendEmptyMessage(MessageIds.ScratchingOpening);
    public void OnScratchModeStarted() => SendEmptyMessage(MessageIds.ScratchingOpened);
    /// <summary>
    /// The constant says Closing, but its text is "scratchModeEnded", which matches this method.
    /// </summary>
    public void OnScratchModeEnded() => SendEmptyMessage(MessageIds.ScratchingClosing);
    public void OnScratchModeClosed() => SendEmptyMessage(MessageIds.ScratchingClosed);

    // ---- sending ----

    void SendEmptyMessage(string id)
    {
        // An envelope without data is the same text every time: made once per message.
        if (!_emptyMessages.TryGetValue(id, out var text))
        {
            // Reached for an id that is sent before Initialize or is absent from its list; later
            // sends reuse the text.
            text = ReactNativeSender.CreateEmptyMessage(id);
            _emptyMessages[id] = text;
        }
        Send(id, text);
    }

    void SendDataMessage(string id, object? data)
    {
        // A null payload gives the short envelope, with no "data" key, rather than "data":null.
        if (data == null) SendEmptyMessage(id);
        else Send(id, ReactNativeSender.CreateDataMessage(id, data));
    }

    void Send(string id, string text)
    {
        Log.SendToRN(text);
        // Runs the listeners synchronously before delivery, so one that throws stops the message
        // from reaching the host.
        SendingToRnEvent?.Invoke(id, text);
        SendMessageToRn(text);
    }

    /// <summary>
    /// Goes around Send, so an error is neither logged by Log.SendToRN nor shown to
    /// SendingToRnEvent listeners.
    /// </summary>
    void SendErrorMessage(string condition, string stackTrace) =>
        SendMessageToRn(ReactNativeSender.CreateExceptionMessage(MessageIds.EngineRuntimeErrorMessageId, condition, stackTrace));

    /// <summary>The platform send.</summary>
    public void SendMessageToRn(string serializedMessage)
    {
        var application = World?.Application;
        if (application != null)
        {
            // Tested before the platform, so the editor returns quietly even where the switch
            // below would throw.
            if (application.isEditor) return;
            switch (application.platform)
            {
                case RuntimePlatform.IPhonePlayer:
                    return;
                case RuntimePlatform.Android:
                case RuntimePlatform.LinuxPlayer:
                case RuntimePlatform.WindowsPlayer:
                case RuntimePlatform.OSXPlayer:
                    break;
                // Any other platform throws to the caller, after Send has already logged the text
                // and run the listeners. For a runtime error, EngineErrorHandler catches the
                // exception and logs a warning.
                default:
                    throw new ArgumentOutOfRangeException("platform",
                        string.Format("[VorelError] ReactNativeSendManager doesn't can work with '{0}'. ", application.platform)
                        + "Please, switch platform to Android or iOS");
            }
        }
        HostTransport?.Deliver(serializedMessage);
    }
}
