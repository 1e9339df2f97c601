/*
 * Sorts effects into one-shot, looping and scratching kinds for request routing.
 */
namespace Project.SfxSystem;

public enum SfxLoopBehaviourType
{
    DontLoop = 0,
    SimpleLoop = 100,
    WaveLoop = 200,
    ScratchingTouchMove = 300,
    ScratchingDontLoop = 400,
}
