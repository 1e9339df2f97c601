/*
 * Gives other systems the saved progress, the open scene's record and completion, and events for
 * completing or clearing it.
 */
using Project.Core;

namespace Project.UserProgressSystem;

public interface IUserProgressController : IProjectContextController
{
    event Action? CurrentSceneProgressCompletedEvent;
    event Action? CurrentSceneProgressClearedEvent;
    UserProgress UserProgressData { get; }
    ILevelProgress? CurrentSceneProgressData { get; }
    bool IsCurrentLevelComplete { get; }
}
