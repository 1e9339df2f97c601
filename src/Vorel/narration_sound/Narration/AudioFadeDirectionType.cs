/*
 * Gives the narrator's voice fade its direction; Disabled means no fade is running or requested.
 */
namespace Project.NarrationSystem;

public enum AudioFadeDirectionType
{
    Disabled = 0,
    FadeIn = 1,
    FadeOut = 2,
}
