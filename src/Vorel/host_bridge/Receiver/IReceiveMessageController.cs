namespace Project.ReactNativeSystem;

/// <summary>The host's commands as events, and the last start configurations.</summary>
public interface IReceiveMessageController
{
    event Action UserProgressResetRequestEvent;
    event Action FastDrawEvent;
    event Action<BlurConfig> SwitchBlurEvent;
    event Action NextNarratorStepStartingEvent;
    event Action PrevNarratorStepStartingEvent;
    event Action LastNarratorStepStartingEvent;
    event Action ContinueNarratorAfterTutorialEvent;
    event Action<IDuskvaleSceneConfig> DuskvaleSceneConfigReceived;
    event Action<INibboSceneConfig> NibboSceneConfigReceived;
    event Action DuskvaleSceneConfigCleared;
    event Action SendNibboToSleepStateEvent;
    event Action WakeUpNibboEvent;
    event Action DrowsyNibboEvent;
    event Action LevelUpNibboEvent;
    event Action<NibboAnimationRequest> PlayAnimationNibboEvent;
    event Action<BubbleRequest> ShowBubbleEvent;
    event Action HideBubbleEvent;
    event Action SceneQuitingEvent;
    event Action DebugInfoCollectingEvent;
    event Action DuskvalePauseActivatingEvent;
    event Action DuskvalePauseDeactivatingEvent;

    /// <summary>The last Duskvale start configuration; null before the first start and after a quit.</summary>
    IDuskvaleSceneConfig? DuskvaleSceneConfig { get; }
    /// <summary>The last mascot start configuration; null before the first start, never cleared.</summary>
    INibboSceneConfig? NibboSceneConfig { get; }
    /// <summary>The persistent bridge component the host calls; null until the receiver has initialised.</summary>
    ReactNativeBridge? ReactNativeBridge { get; }
}
