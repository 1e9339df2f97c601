/*
 * Tells a running scene from one held by either kind of pause.
 */
namespace Project.DuskvaleLifetimeSystem;

public enum PauseType
{
    Deactivated = 0,
    StandardPause = 1,
    PauseWithReactNative = 2,
}
