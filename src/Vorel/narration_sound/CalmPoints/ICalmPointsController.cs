namespace Project.CalmPointsSystem;

public enum CalmPointsState { Deactivated = 0, EnabledInProgress = 1, EnabledFull = 2 }

public interface ICalmPointsController
{
    CalmPointsState State { get; }
    event Action<CalmPointsState>? StateChangedEvent;
    event Action<int, int>? CalmPointsAddedEvent;
}
