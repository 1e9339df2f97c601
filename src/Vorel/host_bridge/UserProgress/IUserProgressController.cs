using Project.Core;

namespace Project.UserProgressSystem;

/// <summary>What the input gating reads of the user-progress controller.</summary>
public interface IUserProgressController : IProjectContextController
{
    bool IsCurrentLevelComplete { get; }
}
