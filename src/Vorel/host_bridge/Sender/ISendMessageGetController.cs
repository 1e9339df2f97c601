namespace Project.ReactNativeSystem;

/// <summary>The read side of the sender.</summary>
public interface ISendMessageGetController
{
    /// <summary>Every message but "unityRuntimeError", with its id and envelope, before it is delivered.</summary>
    event Action<string, string> SendingToRnEvent;
    event Action<PauseIntentType> SendPauseIntentEvent;
}
