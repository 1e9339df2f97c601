using Project.Core;

namespace Project.UserProgressSystem;

/// <summary>What the input gating reads of the user-progress controller.</summary>
public interface IUserProgressController : IProjectContextController
{
    /// <summary>Raised when the open scene's progress was cleared (a host reset).</summary>
    event Action? CurrentSceneProgressClearedEvent;
    bool IsCurrentLevelComplete { get; }
}
