using Project.Core;

namespace Project.NarrationSystem;

public interface IBreathingController
{
    /// <summary>The exercise's duration in seconds.</summary>
    event Action<float>? BreathingStartedEvent;
    /// <summary>Area, seconds of breathing done, percent of the area done.</summary>
    event Action<object?, float, float>? BreathingCanceledEvent;
    event Action? BreathingSuccessfullyEndedEvent;
    /// <summary>A breathing exercise is running.</summary>
    bool IsActivated => false;
    /// <summary>The breathing bar: seconds since the exercise began, out of its duration.</summary>
    IProgressAnimationTracker? ProgressAnimation => null;
    /// <summary>The skip button: one second later the running exercise is cancelled and the narration goes on after it.</summary>
    void SkipBreathing() { }
}
