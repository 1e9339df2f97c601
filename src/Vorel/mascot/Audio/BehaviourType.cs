/*
 * Selects which playback routine AudioEvent.Play starts for a sound description.
 */
namespace NibboLife;

public enum BehaviourType
{
    OneShot = 0,
    WaveLoop = 1,
    SimpleLoop = 2,
}
