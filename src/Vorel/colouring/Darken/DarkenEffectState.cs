/*
 * Phases of the darkening: Showing runs into On, Hiding into Off.
 */
namespace Project.Core;

public enum DarkenEffectState
{
    Off = 0,
    Showing = 1,
    On = 2,
    Hiding = 3,
}
