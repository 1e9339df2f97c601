using Project.Core;

namespace Project.NarrationSystem;

/// <summary>The breathing exercise's notices, as the input gating hears them.</summary>
public interface IBreathingController : IProjectContextController
{
    /// <summary>With the exercise's duration in seconds.</summary>
    event Action<float>? BreathingStartedEvent;
    /// <summary>With the breathing area, the seconds of breathing done and the percent of the area done.</summary>
    event Action<object, float, float>? BreathingCanceledEvent;
    event Action? BreathingSuccessfullyEndedEvent;
}
