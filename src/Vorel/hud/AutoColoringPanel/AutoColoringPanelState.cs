/*
 * Pairs each settled panel view with its transition, leaving Undefined as the default value.
 */
namespace Project.UiSystem;

public enum AutoColoringPanelState
{
    Undefined = 0,
    TransitionToDeactivatedView = 1,
    DeactivatedView = 2,
    TransitionToPlayingView = 3,
    PlayingView = 4,
    TransitionToStoppedView = 5,
    StoppedView = 6,
}
