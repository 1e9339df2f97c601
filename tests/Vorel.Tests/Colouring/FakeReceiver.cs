/*
 * Gives colouring tests a host message receiver they can drive by hand. A test assigns a scene
 * configuration before or during a run, and calls FastDraw to send the host's draw signal to
 * whatever has subscribed. The remaining events satisfy the interface and are not raised here, so
 * handlers attached to them stay idle.
 */
using Project.ReactNativeSystem;

namespace Vorel.Tests.Colouring;

/// <summary>The host receiver with only fast draw and a configuration.</summary>
sealed class FakeReceiver : IReceiveMessageController
{
#pragma warning disable CS0067
    /// <summary>
    /// The empty starting delegates keep these non-nullable events from being null, so raising one
    /// needs no null check.
    /// </summary>
    public event Action UserProgressResetRequestEvent = delegate { };
    public event Action FastDrawEvent = delegate { };
    public event Action<BlurConfig> SwitchBlurEvent = delegate { };
    public event Action NextNarratorStepStartingEvent = delegate { };
    public event Action PrevNarratorStepStartingEvent = delegate { };
    public event Action LastNarratorStepStartingEvent = delegate { };
    public event Action ContinueNarratorAfterTutorialEvent = delegate { };
    public event Action<IDuskvaleSceneConfig> DuskvaleSceneConfigReceived = delegate { };
    public event Action<INibboSceneConfig> NibboSceneConfigReceived = delegate { };
    public event Action DuskvaleSceneConfigCleared = delegate { };
    public event Action SendNibboToSleepStateEvent = delegate { };
    public event Action WakeUpNibboEvent = delegate { };
    public event Action DrowsyNibboEvent = delegate { };
    public event Action LevelUpNibboEvent = delegate { };
    public event Action<NibboAnimationRequest> PlayAnimationNibboEvent = delegate { };
    public event Action<BubbleRequest> ShowBubbleEvent = delegate { };
    public event Action HideBubbleEvent = delegate { };
    public event Action SceneQuitingEvent = delegate { };
    public event Action DebugInfoCollectingEvent = delegate { };
    public event Action DuskvalePauseActivatingEvent = delegate { };
    public event Action DuskvalePauseDeactivatingEvent = delegate { };
#pragma warning restore CS0067

    /// <summary>
    /// Assigning this raises neither the received nor the cleared event. Code under test notices a
    /// new value only when it reads the property again.
    /// </summary>
    public IDuskvaleSceneConfig? DuskvaleSceneConfig { get; set; }
    public INibboSceneConfig? NibboSceneConfig => null;
    public ReactNativeBridge? ReactNativeBridge => null;

    /// <summary>
    /// Handlers run before this returns, but colours change only on later ticks of the fixture.
    /// </summary>
    public void FastDraw() => FastDrawEvent();
}
