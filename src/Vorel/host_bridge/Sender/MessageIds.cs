/*
 * Fixes the text that goes into the "message" field of each envelope. SendMessageController passes
 * these constants to ReactNativeSender and also uses them as keys of its cache of envelopes
 * without data. Changing a value changes what the host receives, while renaming a constant does
 * not. The compiler copies public const values into the assemblies that use them, so those must be
 * rebuilt after a change.
 */
namespace Project.ReactNativeSystem;

/// <summary>The ids of the messages to the host; case-sensitive.</summary>
public static class MessageIds
{
    public const string EngineRuntimeErrorMessageId = "unityRuntimeError";
    public const string AutoColoringStart = "autoColoringStart";
    public const string AutoColoringStop = "autoColoringStop";
    public const string BreathingStarted = "breathingStarted";
    public const string BreathingCompleted = "breathingCompleted";
    public const string BreathingCancelled = "breathingCancelled";
    public const string CalmPointsAdded = "calmPointsAdded";
    /// <summary>
    /// The capital N is part of the id, here and in NibboBubbleTap.
    /// </summary>
    public const string NibboSceneStarted = "NibboSceneStarted";
    public const string NibboBubbleTap = "NibboBubbleTap";
    public const string EnableLazyHint = "enableLazyHint";
    public const string DisableLazyHint = "disableLazyHint";
    public const string NarratorPausedAfterTutorial = "narratorPausedAfterTutorial";
    /// <summary>
    /// Progress of loading a scene; progress within a scene goes out as SceneProgress.
    /// </summary>
    public const string SceneLoadProgress = "loadGameSceneProgress";
    public const string SceneLoaded = "loadGameSceneComplete";
    public const string FirstFrame = "firstUnityFrame";
    public const string SceneCompleted = "sceneCompleted";
    public const string ExitScene = "exitScene";
    /// <summary>
    /// The mediator sends this when the lifetime state changes to DemoGameplay.
    /// </summary>
    public const string ReloadedSceneEnded = "reloadedSceneEnded";
    public const string UnloadingComplete = "unloadingComplete";
    public const string SceneRestarted = "sceneRestart";
    public const string SceneProgress = "sceneProgress";
    public const string UserFellAsleepMessage = "userFellAsleepMessage";
    public const string Vibrate = "doTaptic";
    public const string EngineInitialized = "onUnityInitialized";
    public const string PauseScreenOverlayRequest = "pauseScreenOverlayRequest";
    public const string QuietMusic = "quietMusic";
    public const string LoudMusic = "loudMusic";
    public const string ScenePaused = "viewPauseScreen";
    public const string ShowHint = "showHint";
    public const string ToggleSubtitles = "changeSubtitles";
    public const string ShadeEffectEnded = "shadeEffectEnded";
    public const string ScratchingOpening = "scratchModeOpening";
    /// <summary>
    /// Constant and text differ in wording here: Opened goes out as "scratchModeStarted", and
    /// Closing below as "scratchModeEnded".
    /// </summary>
    public const string ScratchingOpened = "scratchModeStarted";
    public const string ScratchingClosing = "scratchModeEnded";
    public const string ScratchingClosed = "scratchModeClosed";
    public const string ReplayDataSaveError = "replayDataSaveError";
}
