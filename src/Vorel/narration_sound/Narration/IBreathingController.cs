namespace Project.NarrationSystem;

public interface IBreathingController
{
    event Action<float>? BreathingStartedEvent;
    /// <summary>Area, seconds of breathing done, percent of the area done.</summary>
    event Action<object?, float, float>? BreathingCanceledEvent;
    event Action? BreathingSuccessfullyEndedEvent;
    /// <summary>A breathing exercise is running.</summary>
    bool IsActivated => false;
    /// <summary>The tracker the HUD's breathing bar follows, or null before one exists.</summary>
    Project.Core.IProgressAnimationTracker? ProgressAnimation => null;
}
