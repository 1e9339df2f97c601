/*
 * Exposes the pause view's buttons as click events, without the engine's button type.
 */
namespace Project.UiSystem;

public interface IPauseUiView
{
    IUiButton ShowPauseMenuButton { get; }
    IUiButton ContinueButton { get; }
    IUiButton RestartButton { get; }
    IUiButton SubtitlesButton { get; }
    IUiButton SoftHintButton { get; }
    IUiButton QuitButton { get; }
}
