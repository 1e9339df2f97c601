/*
 * Receives host calls, which HostCommandQueue delivers through HostMethods, and passes each one on
 * as an event. Nearly all methods go through one of two Raise helpers: the plain one logs and
 * raises, the generic one also parses the text into a typed record. ReceiveMessageController
 * creates this component and subscribes to its requests, then raises its own events for the rest
 * of the program. The component keeps no state of its own beyond its subscribers.
 */
using Project.Core;
using Vorel.Engine;

namespace Project.ReactNativeSystem;

/// <summary>
/// The persistent object the host calls by method name with one string. Each method turns the call into its
/// request event; payload methods parse (and check) their record first, so a bad payload throws
/// <see cref="HostPayloadException"/> and raises nothing. An alias does exactly what its main method does.
/// </summary>
public sealed class ReactNativeBridge : Behaviour
{
    /// <summary>
    /// These requests are invoked as ordinary delegates, so a handler that throws stops the
    /// handlers after it and the exception travels back to the caller of the bridge method.
    /// Isolation between listeners comes one step later, in HostEventRaiser.
    /// </summary>
    public event Action? AllUserProgressResettingRequest;
    public event Action? FastDrawRequest;
    public event Action? NextNarratorStepStartingRequest;
    public event Action? PrevNarratorStepStartingRequest;
    public event Action? LastNarratorStepStartingRequest;
    public event Action<BlurConfig>? SwitchBlurRequest;
    public event Action? ContinueNarratorAfterTutorialRequest;
    public event Action? DuskvalePauseActivatingRequest;
    public event Action? DuskvalePauseDeactivatingRequest;
    public event Action<IDuskvaleSceneConfig>? StartDuskvaleSceneRequest;
    public event Action<INibboSceneConfig>? StartNibboSceneRequest;
    public event Action? LevelUpNibboRequest;
    public event Action? WakeUpNibboRequest;
    public event Action? DrowsyNibboRequest;
    public event Action<NibboAnimationRequest>? PlayAnimationNibboRequest;
    public event Action<BubbleRequest>? ShowBubbleRequest;
    public event Action? HideBubbleRequest;
    public event Action? SendNibboToSleepRequest;
    public event Action? SceneQuitingRequest;
    public event Action? DebugInfoCollectingRequest;

    /// <summary>
    /// Asks for persistence here too, so the object outlives scene loads even when the code that
    /// added the component did not ask for it.
    /// </summary>
    protected override void Awake()
    {
        Log.ReactNative("ReactNativeBridge awake;", this);
        World.DontDestroyOnLoad(gameObject);
    }

    /// <summary>
    /// The text is only logged; commands without a payload ignore its content, so an empty string
    /// works as well.
    /// </summary>
    public void ResetAllUserProgress(string msg) => Raise(nameof(ResetAllUserProgress), msg, AllUserProgressResettingRequest);
    /// <summary>
    /// An alias calls its main method instead of raising the event itself, so the log shows the
    /// main name: ResetUserData is logged as ResetAllUserProgress.
    /// </summary>
    public void ResetUserData(string msg) => ResetAllUserProgress(msg);

    public void FastDraw(string msg) => Raise(nameof(FastDraw), msg, FastDrawRequest);

    public void GoToNextNarratorStep(string msg) => Raise(nameof(GoToNextNarratorStep), msg, NextNarratorStepStartingRequest);
    public void NarratorNextStep(string msg) => GoToNextNarratorStep(msg);

    public void GoToPrevNarratorStep(string msg) => Raise(nameof(GoToPrevNarratorStep), msg, PrevNarratorStepStartingRequest);
    public void NarratorPreviousStep(string msg) => GoToPrevNarratorStep(msg);

    public void GoToLastNarratorStep(string msg) => Raise(nameof(GoToLastNarratorStep), msg, LastNarratorStepStartingRequest);
    public void MovePlaybackToTheEnd(string msg) => GoToLastNarratorStep(msg);

    /// <summary>
    /// The parser is handed over as a delegate, so Raise decides when, and whether, it runs.
    /// </summary>
    public void SwitchBlur(string msg) =>
        Raise(nameof(SwitchBlur), msg, SwitchBlurRequest, HostPayloadParser.ParseBlurConfig);

    public void ContinueNarratorAfterTutorial(string msg) =>
        Raise(nameof(ContinueNarratorAfterTutorial), msg, ContinueNarratorAfterTutorialRequest);

    public void ActivateDuskvalePause(string msg) => Raise(nameof(ActivateDuskvalePause), msg, DuskvalePauseActivatingRequest);
    public void ShowMenuPause(string msg) => ActivateDuskvalePause(msg);

    public void DeactivateDuskvalePause(string msg) => Raise(nameof(DeactivateDuskvalePause), msg, DuskvalePauseDeactivatingRequest);
    public void HideMenuPause(string msg) => DeactivateDuskvalePause(msg);

    /// <summary>
    /// The type argument is the interface the event carries, so listeners do not depend on the
    /// class the parser builds.
    /// </summary>
    public void StartDuskvaleScene(string msg) =>
        Raise<IDuskvaleSceneConfig>(nameof(StartDuskvaleScene), msg, StartDuskvaleSceneRequest, HostPayloadParser.ParseDuskvaleSceneConfig);

    public void StartNibboScene(string msg) =>
        Raise<INibboSceneConfig>(nameof(StartNibboScene), msg, StartNibboSceneRequest, HostPayloadParser.ParseNibboSceneConfig);

    public void SendNibboToSleepState(string msg) => Raise(nameof(SendNibboToSleepState), msg, SendNibboToSleepRequest);
    public void LevelUpNibbo(string msg) => Raise(nameof(LevelUpNibbo), msg, LevelUpNibboRequest);
    public void WakeUpNibbo(string msg) => Raise(nameof(WakeUpNibbo), msg, WakeUpNibboRequest);
    public void DrowsyNibbo(string msg) => Raise(nameof(DrowsyNibbo), msg, DrowsyNibboRequest);

    public void PlayAnimationNibbo(string msg) =>
        Raise(nameof(PlayAnimationNibbo), msg, PlayAnimationNibboRequest, HostPayloadParser.ParseNibboAnimationRequest);

    public void ShowBubble(string msg) =>
        Raise(nameof(ShowBubble), msg, ShowBubbleRequest, HostPayloadParser.ParseBubbleRequest);

    /// <summary>
    /// Takes no text, unlike the other commands, so it cannot use Raise and does its own logging
    /// and invoking.
    /// </summary>
    public void HideBubble()
    {
        Log.SendFromRN("HideBubble");
        HideBubbleRequest?.Invoke();
    }

    public void QuitScene(string msg) => Raise(nameof(QuitScene), msg, SceneQuitingRequest);
    public void UnloadScene(string msg) => QuitScene(msg);

    public void CollectDebugInfo(string msg) => Raise(nameof(CollectDebugInfo), msg, DebugInfoCollectingRequest);
    public void DebugSceneLoader(string msg) => CollectDebugInfo(msg);

    /// <summary>
    /// The event's delegate is read when the caller passes it in, so a handler added while the line
    /// is being logged is not called this time. With no subscriber, the request is null and the
    /// call leaves only its log line.
    /// </summary>
    static void Raise(string method, string msg, Action? request)
    {
        Log.SendFromRN(method + ", msg: " + msg + ";");
        request?.Invoke();
    }

    /// <summary>
    /// Logging comes before parsing, so the raw text of a payload that fails to parse is still in
    /// the log.
    /// </summary>
    static void Raise<T>(string method, string msg, Action<T>? request, Func<string, string, T> parse)
    {
        Log.SendFromRN(method + ", msg: " + msg + ";");
        // Without a subscriber the payload is not parsed at all, so even a malformed one throws
        // nothing here.
        if (request == null) return;
        // The argument is evaluated before the delegate is invoked: if parse throws, no handler
        // has run. The parser also receives the host method's name.
        request(parse(method, msg));
    }
}
