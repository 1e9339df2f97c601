/*
 * Declares the older host messages, which SendMessageController implements next to the newer ones,
 * through the same sending path.
 */
namespace Project.ReactNativeSystem;

/// <summary>The older messages to the host.</summary>
public interface ISendMessageDeprecatedSetController
{
    void QuietMusic();
    void LoudMusic();
    void SendHintMessage(string stepName);
    /// <summary>
    /// Sends the text "null" as the step, not a JSON null.
    /// </summary>
    void SendHintMessage();
    void SendPauseMessage();
    void SendSubtitlesStatus(bool nowVisible);
    void OnScratchModeOpening();
    void OnScratchModeStarted();
    void OnScratchModeEnded();
    void OnScratchModeClosed();
}
