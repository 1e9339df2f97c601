/*
 * Passes on the events and values of whichever tracker Set last received, so listeners subscribe
 * here once and stay attached when the source is swapped. Until a tracker is set, the values read
 * as zero and not completed.
 */
namespace Project.Core;

/// <summary>A tracker that relays another tracker's events and values and can be re-pointed.</summary>
public sealed class HackProgressAnimationTracker : IProgressAnimationTracker
{
    IProgressAnimationTracker? _tracker;

    public event Action<float>? FloatPercentChangedEvent;
    public event Action<int>? IntPercentChangedEvent;
    public event Action? CompletedEvent;

    public float Interval => _tracker?.Interval ?? 0f;
    public float DesiredValue => _tracker?.DesiredValue ?? 0f;
    public float CurrentFloatPercent => _tracker?.CurrentFloatPercent ?? 0f;
    public int CurrentIntPercent => _tracker?.CurrentIntPercent ?? 0;
    public bool IsCompleted => _tracker?.IsCompleted ?? false;

    public void Set(IProgressAnimationTracker? tracker)
    {
        // Null is ignored: the present tracker stays attached.
        if (tracker == null) return;
        // Detaching first silences the old tracker, and keeps setting the same one again from
        // relaying its events twice.
        if (_tracker != null)
        {
            _tracker.FloatPercentChangedEvent -= FloatPercentChangedHandler;
            _tracker.IntPercentChangedEvent -= IntPercentChangedHandler;
            _tracker.CompletedEvent -= CompletedHandler;
        }
        _tracker = tracker;
        tracker.FloatPercentChangedEvent += FloatPercentChangedHandler;
        tracker.IntPercentChangedEvent += IntPercentChangedHandler;
        tracker.CompletedEvent += CompletedHandler;
        // Brings float listeners up to the new tracker's value at once; the int and completed
        // events wait for the tracker to raise them.
        FloatPercentChangedEvent?.Invoke(tracker.CurrentFloatPercent);
    }

    void FloatPercentChangedHandler(float percent) => FloatPercentChangedEvent?.Invoke(percent);
    void IntPercentChangedHandler(int percent) => IntPercentChangedEvent?.Invoke(percent);
    void CompletedHandler() => CompletedEvent?.Invoke();
}
