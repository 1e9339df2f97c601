namespace Project.CalmPointsSystem;

public enum CalmPointsState { Deactivated = 0, EnabledInProgress = 1, EnabledFull = 2 }

public interface ICalmPointsController
{
    CalmPointsState State { get; }
    event Action<CalmPointsState>? StateChangedEvent;
    event Action<int, int>? CalmPointsAddedEvent;
    /// <summary>The tracker the HUD's calm-points bar follows, or null before one exists.</summary>
    Project.Core.IProgressAnimationTracker? ProgressAnimation => null;
}
