using Project.Core;

namespace Project.UserProgressSystem;

/// <summary>Per-scene saved progress: the open scene's record and whether it is complete.</summary>
public interface IUserProgressController : IProjectContextController
{
    event Action? CurrentSceneProgressCompletedEvent;
    event Action? CurrentSceneProgressClearedEvent;

    UserProgress UserProgressData { get; }
    /// <summary>The open scene's record; null while the controller is not fully enabled.</summary>
    ILevelProgress? CurrentSceneProgressData { get; }
    bool IsCurrentLevelComplete { get; }
}
