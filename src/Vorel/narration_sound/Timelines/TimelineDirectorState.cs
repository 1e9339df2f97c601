/*
 * Fixes the numbers of a director's states; unset reads Stopped.
 */
namespace Project.NarrationSystem;

public enum TimelineDirectorState
{
    Stopped = 0,
    Played = 1,
    Paused = 2,
}
