/*
 * Translates host messages, HUD clicks, scene loading and the end of a scene into calls on the
 * lifetime controller. Initialize hooks the inputs that last as long as this object, while
 * EnabledHandler and DisabledHandler hook and unhook the end-of-scene signal. With usable
 * narration its end reloads at once; otherwise completed progress sets a preparing state and the
 * reload waits for the fade to finish. FadeFinishEvent is therefore hooked only while a reload is
 * pending, and restart, quit, disabling and disposal must each drop it.
 */
using Project.CalmPointsSystem;
using Project.Core;
using Project.NarrationSystem;
using Project.ReactNativeSystem;
using Project.SceneLoaderSystem;
using Project.UiSystem;
using Project.UserProgressSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.DuskvaleLifetimeSystem;

/// <summary>
/// Decides when the Duskvale lifetime changes: host pause, continue and quit, the pause HUD's buttons, the
/// scene-ready notice, and the end of the scene (the narration's end, or without narration the completed
/// colouring followed by the HUD's fade). Hangs on the narration timeline (when one is bound) and user progress.
/// </summary>
public sealed class DuskvaleLifetimeMediator : ProjectContextController, IDisposable
{
    [Inject] public ICalmPointsController? CalmPointsController { get; set; }
    [Inject] public IReceiveMessageController? ReceiveMessageController { get; set; }
    [Inject] public INarratorTimelineController? NarratorTimelineController { get; set; }
    [Inject] public ISceneLoaderController? SceneLoaderController { get; set; }
    [Inject] public IDuskvaleLifetimeSetController? DuskvaleLifetimeController { get; set; }
    [Inject] public IUserProgressController? UserProgressController { get; set; }
    [Inject] public ISendMessageSetController? SendMessageSetController { get; set; }
    [Inject] public IPauseUiController? PauseUiController { get; set; }
    [Inject] public IUiFadeController? UiFadeController { get; set; }

    /// <summary>
    /// Reads go through the same object as the commands. The cast gives null when the bound setter
    /// does not also implement the read side, and the state checks below are then false.
    /// </summary>
    IDuskvaleLifetimeGetController? Lifetime => DuskvaleLifetimeController as IDuskvaleLifetimeGetController;
    /// <summary>
    /// The view whose buttons are already hooked; it keeps a second report of the same view from
    /// doubling each click.
    /// </summary>
    IPauseUiView? _subscribedView;
    /// <summary>
    /// True between EnabledHandler and the matching unsubscription, which makes
    /// UnsubscribeEndOfScene harmless when called again.
    /// </summary>
    bool _endOfSceneSubscribed;
    bool _listensToNarration;

    public override IReadOnlyList<IProjectContextController> TriggersToSwitchActive
    {
        get
        {
            // Only bound controllers are listed, so without narration user progress is the sole
            // trigger.
            var list = new List<IProjectContextController>();
            if (NarratorTimelineController != null) list.Add(NarratorTimelineController);
            if (UserProgressController != null) list.Add(UserProgressController);
            return list;
        }
    }

    public override void Initialize()
    {
        base.Initialize();
        // The handlers hooked below use the controller without a null check, so nothing may be
        // hooked before this test.
        if (DuskvaleLifetimeController == null) return;
        var receiver = ReceiveMessageController;
        if (receiver != null)
        {
            receiver.DuskvalePauseActivatingEvent += ReactNativePauseRequest;
            receiver.DuskvalePauseDeactivatingEvent += ContinueDuskvale;
            // Fast draw and the narrator step commands also lift a pause, so that their effect is
            // not held up by it.
            receiver.FastDrawEvent += ContinueDuskvale;
            receiver.NextNarratorStepStartingEvent += ContinueDuskvale;
            receiver.PrevNarratorStepStartingEvent += ContinueDuskvale;
            receiver.LastNarratorStepStartingEvent += ContinueDuskvale;
            receiver.SceneQuitingEvent += HostQuit;
        }
        if (SceneLoaderController != null) SceneLoaderController.SceneReadyToUseEvent += PlayScene;
        if (CalmPointsController != null) CalmPointsController.StateChangedEvent += CalmPointsSystemPauseRequest;
        SetByUi();
    }

    public override void Dispose()
    {
        base.Dispose();
        var receiver = ReceiveMessageController;
        if (receiver != null)
        {
            receiver.DuskvalePauseActivatingEvent -= ReactNativePauseRequest;
            receiver.DuskvalePauseDeactivatingEvent -= ContinueDuskvale;
            receiver.FastDrawEvent -= ContinueDuskvale;
            receiver.NextNarratorStepStartingEvent -= ContinueDuskvale;
            receiver.PrevNarratorStepStartingEvent -= ContinueDuskvale;
            receiver.LastNarratorStepStartingEvent -= ContinueDuskvale;
            receiver.SceneQuitingEvent -= HostQuit;
        }
        if (SceneLoaderController != null) SceneLoaderController.SceneReadyToUseEvent -= PlayScene;
        if (CalmPointsController != null) CalmPointsController.StateChangedEvent -= CalmPointsSystemPauseRequest;
        if (PauseUiController != null) PauseUiController.ViewLoadedEvent -= SubscribeToPauseUiButtons;
        // Does nothing if DisabledHandler has already run, because the flag is cleared there.
        UnsubscribeEndOfScene();
        if (UiFadeController != null) UiFadeController.FadeFinishEvent -= ReloadDuskvale;
    }

    void SetByUi()
    {
        if (PauseUiController == null) return;
        // The view may be loaded before or after this object starts: one that exists is hooked
        // now, otherwise the load event delivers it.
        if (PauseUiController.UiView != null) SubscribeToPauseUiButtons(PauseUiController.UiView);
        else PauseUiController.ViewLoadedEvent += SubscribeToPauseUiButtons;
    }

    void SubscribeToPauseUiButtons(IPauseUiView view)
    {
        if (ReferenceEquals(_subscribedView, view)) return;
        _subscribedView = view;
        view.ShowPauseMenuButton.ClickEvent += HudButtonPauseRequest;
        view.ContinueButton.ClickEvent += ContinueDuskvale;
        view.SubtitlesButton.ClickEvent += ContinueDuskvale;
        view.SoftHintButton.ClickEvent += ContinueDuskvale;
        view.RestartButton.ClickEvent += RestartDuskvale;
        view.QuitButton.ClickEvent += QuitOrRnNotification;
    }

    protected override void EnabledHandler()
    {
        base.EnabledHandler();
        if (DuskvaleLifetimeController == null) return;
        // CanBeUsed is read once per enabling, so the choice between the two end signals holds
        // until the next one. An unbound timeline counts as unusable.
        _listensToNarration = NarratorTimelineController?.CanBeUsed == true;
        if (_listensToNarration) NarratorTimelineController!.TimelineSuccessFinishedEvent += ReloadDuskvale;
        else if (UserProgressController != null) UserProgressController.CurrentSceneProgressCompletedEvent += PrepareToReloadWithoutNarrator;
        _endOfSceneSubscribed = true;
    }

    protected override void DisabledHandler()
    {
        UnsubscribeEndOfScene();
        // A quit or restart during the end-of-scene fade must not reload the scene when that fade ends later.
        if (UiFadeController != null) UiFadeController.FadeFinishEvent -= ReloadDuskvale;
        base.DisabledHandler();
    }

    void UnsubscribeEndOfScene()
    {
        if (!_endOfSceneSubscribed) return;
        _endOfSceneSubscribed = false;
        // Both signals are removed without asking which was chosen, since removing an absent
        // handler does nothing.
        if (NarratorTimelineController != null) NarratorTimelineController.TimelineSuccessFinishedEvent -= ReloadDuskvale;
        if (UserProgressController != null) UserProgressController.CurrentSceneProgressCompletedEvent -= PrepareToReloadWithoutNarrator;
    }

    /// <summary>
    /// When the scene is not paused, SetPauseState returns early and no ContinueEvent is raised.
    /// </summary>
    void ContinueDuskvale() => DuskvaleLifetimeController!.SetPauseState(PauseType.Deactivated);

    void HudButtonPauseRequest() => DuskvaleLifetimeController!.SetPauseState(PauseType.StandardPause);

    void RestartDuskvale()
    {
        // Dropped first, because RestartScene runs its listeners at once and a fade finishing
        // during them would otherwise start the reload.
        CancelPendingReload();
        DuskvaleLifetimeController!.RestartScene();
    }

    void ReactNativePauseRequest()
    {
        // A host pause counts only while the scene runs. Otherwise it would turn
        // PauseWithReactNative into StandardPause and raise PauseEvent a second time.
        if (Lifetime?.PauseState == PauseType.Deactivated) DuskvaleLifetimeController!.SetPauseState(PauseType.StandardPause);
    }

    void HostQuit()
    {
        // A repeated quit is logged but still carried out, so QuitEvent is raised again.
        if (Lifetime?.LifetimeState == DuskvaleSceneState.QuitScene)
            EngineLog.Error("[Vorel.DuskvaleLifetime] ReactNative call QUIT, but DuskvaleLifetime is already in QuitState! Need fix RN-code.");
        QuitDuskvale();
    }

    void QuitOrRnNotification()
    {
        // The quit button leaves the scene at once unless calm points are in EnabledFull and the
        // scene's configuration allows the host screen. With EnabledInProgress, or before a
        // configuration has arrived, the click is a plain quit.
        if (CalmPointsController is { State: CalmPointsState.EnabledFull }
            && ReceiveMessageController?.DuskvaleSceneConfig?.CalmPointsConfig.AllowUseReactNativeScreenAfterEngineQuitButton == true)
        {
            QuitButtonPauseRequest();
            return;
        }
        QuitDuskvale();
    }

    void QuitButtonPauseRequest()
    {
        // The scene is paused before the host is told. If this pause is already in force, no
        // PauseEvent is raised but the intent is sent again.
        DuskvaleLifetimeController!.SetPauseState(PauseType.PauseWithReactNative);
        SendMessageSetController?.SendPauseIntent(PauseIntentType.Quitting);
    }

    void QuitDuskvale()
    {
        CancelPendingReload();
        DuskvaleLifetimeController!.QuitScene();
    }

    /// <summary>Drops a reload that waits for the HUD's end-of-scene fade.</summary>
    void CancelPendingReload()
    {
        if (UiFadeController != null) UiFadeController.FadeFinishEvent -= ReloadDuskvale;
    }

    void CalmPointsSystemPauseRequest(CalmPointsState state)
    {
        // No calm-points state changes the pause here; the three known ones are accepted and an
        // unknown value throws.
        if (state is CalmPointsState.Deactivated or CalmPointsState.EnabledInProgress or CalmPointsState.EnabledFull) return;
        throw new ArgumentOutOfRangeException(nameof(state), state, null);
    }

    void PlayScene(Scene scene)
    {
        // Mascot scenes have no Duskvale lifetime, so their loading leaves state and pause
        // untouched.
        if (SceneHelper.IsNibboScene(scene.name)) return;
        DuskvaleLifetimeController!.PlayScene();
        // PlayScene has already set the state when it returns. DemoGameplay means the scene was
        // reloaded after its end and is paused for the host, so the host is sent the quitting
        // intent.
        if (Lifetime?.LifetimeState == DuskvaleSceneState.DemoGameplay) SendMessageSetController?.SendPauseIntent(PauseIntentType.Quitting);
    }

    void PrepareToReloadWithoutNarrator()
    {
        if (UiFadeController != null)
        {
            // Removing before adding keeps a single subscription if progress completes twice, so
            // one fade gives one reload. It is hooked before the state change so that a fade
            // ending during StateChangedEvent is not missed.
            UiFadeController.FadeFinishEvent -= ReloadDuskvale;
            UiFadeController.FadeFinishEvent += ReloadDuskvale;
        }
        DuskvaleLifetimeController!.SetLifetimeState(DuskvaleSceneState.PrepareToReloadWithoutNarrator);
    }

    void ReloadDuskvale()
    {
        // Makes the fade handler work once: later fades, such as those of the reloaded scene, must
        // not reload again. When the narration's end calls this, there is usually nothing to
        // remove.
        if (UiFadeController != null) UiFadeController.FadeFinishEvent -= ReloadDuskvale;
        DuskvaleLifetimeController!.StartReload();
    }
}
