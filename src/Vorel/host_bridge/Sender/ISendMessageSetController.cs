/*
 * Declares the calls by which the program sends messages to the host. SendMessageController
 * implements them, and EngineErrorHandler uses ErrorMessage alone. SendMessageMediator hooks many
 * of these methods straight onto events, so changing a parameter list also breaks that wiring.
 */
namespace Project.ReactNativeSystem;

/// <summary>The messages to the host, one operation each.</summary>
public interface ISendMessageSetController
{
    void ErrorMessage(string condition, string stackTrace);
    void AutoColoringStarted(string sceneName, int sceneProgress);
    void AutoColoringStopped(string sceneName, int sceneProgress);
    void BreathingStarted();
    void BreathingCanceledEnded(float duration, float breathingProgress);
    void BreathingSuccessfullyEnded();
    void CalmPointsProgress(int previousValue, int currentValue);
    void NibboSceneStarted();
    void NibboBubbleTap(string bubbleType);
    void LazyHintStateChanged(bool actionState);
    void NarratorPausedAfterTutorial();
    void SceneLoadedProgress(string sceneName, int progress);
    void SceneLoadedComplete(string sceneName);
    void SceneLoadedFirstFrame(string sceneName);
    void DuskvaleSuccessCompleted();
    void DuskvaleQuit();
    void DuskvaleDemoGameplay();
    /// <summary>
    /// SendMessageController raises SendPauseIntentEvent here and sends no envelope; the mediator
    /// may answer with PauseScreenOverlayRequest.
    /// </summary>
    void SendPauseIntent(PauseIntentType pauseIntent);
    void PauseScreenOverlayRequest(bool isDemoGameplayFirstFrame, bool isCalmPointsFullAndExit, PauseIntentType pauseIntentType,
        float uiFadeOutDuration, float uiFadeInDuration);
    void UnloadingComplete();
    void UserDataFileNotSaved();
    void DuskvaleSceneRestarted();
    void DuskvaleSceneProgress100();
    void DuskvaleSceneProgress0();
    /// <summary>
    /// A percent outside 0..100 is still sent, only without the ready-made envelope.
    /// </summary>
    void DuskvaleSceneProgress(int sceneProgress);
    void SendScreenSleepMessage();
    void RequestVibration();
    void InjectionLastInitialized();
    void ShadeEffectEnded();
}
