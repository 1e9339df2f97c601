namespace Project.NarrationSystem;

public interface IBreathingController
{
    event Action<float>? BreathingStartedEvent;
    /// <summary>Area, seconds of breathing done, percent of the area done.</summary>
    event Action<object?, float, float>? BreathingCanceledEvent;
    event Action? BreathingSuccessfullyEndedEvent;
    /// <summary>A breathing exercise is running.</summary>
    bool IsActivated => false;
    /// <summary>The breathing progress, or null where the controller has none.</summary>
    Project.Core.IProgressAnimationTracker? ProgressAnimation => null;
    /// <summary>Ends the running breathing as skipped.</summary>
    void SkipBreathing() { }
}
