namespace Project.Core;

/// <summary>The read side of an eased progress value: float and whole percents and a completed notice.</summary>
public interface IProgressAnimationTracker
{
    event Action<float>? FloatPercentChangedEvent;
    event Action<int>? IntPercentChangedEvent;
    event Action? CompletedEvent;

    float Interval { get; }
    float DesiredValue { get; }
    float CurrentFloatPercent { get; }
    int CurrentIntPercent { get; }
    bool IsCompleted { get; }
}
