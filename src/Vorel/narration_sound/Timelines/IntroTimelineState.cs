/*
 * Names an intro timeline's stages; an unset value reads NotExist.
 */
namespace Project.NarrationSystem;

public enum IntroTimelineState
{
    NotExist = 0,
    NotPlayed = 1,
    IsPlaying = 2,
    Finished = 3,
}
