/*
 * Names the stages EngineThreadController moves through; pausing is allowed only in CanPaused.
 */
namespace Project.Core;

public enum EngineThreadState
{
    CanPaused = 0,
    HaveRequest = 1,
    Working = 2,
    FadeOut = 3,
}
