using Vorel.Engine;

namespace Project.NarrationSystem;

/// <summary>The listeners' side of an in/out marker pair.</summary>
public interface ISwitcherMarkersHandler<TIn, TOut> where TIn : BaseMarker where TOut : BaseMarker
{
    event Action<TIn>? InMarkerTriggeredEvent;
    event Action<TOut>? OutMarkerTriggeredEvent;
    event Action? ResetEvent;
    bool IsActivated { get; }
}

/// <summary>The owner's side of an in/out marker pair: deliveries, completed jumps and the narration's stop.</summary>
public interface ISwitcherMarkers
{
    void JumpHandler(IReadOnlyList<BaseMarker> completeMarkers, ICollection<BaseMarker> prevCompleteMarkers);
    void TriggeredMarkerHandler(BaseMarker marker);
    void ResetValues();
}

/// <summary>
/// Turns a pair of marker kinds into an on/off state: on at an In marker, off at an Out marker (kinds and their
/// derived kinds), and after a jump that crossed a marker of the pair, the side that lies last before the new
/// playhead again. Holds no timeline.
/// </summary>
public sealed class SwitcherMarkersHandler<TIn, TOut> : ISwitcherMarkersHandler<TIn, TOut>, ISwitcherMarkers, IInOutMarkersHandler
    where TIn : BaseMarker where TOut : BaseMarker
{
    public event Action<TIn>? InMarkerTriggeredEvent;
    public event Action<TOut>? OutMarkerTriggeredEvent;
    public event Action? ResetEvent;

    event Action<IMarker>? AnyInEvent;
    event Action<IMarker>? AnyOutEvent;

    event Action<IMarker>? IInOutMarkersHandler.InMarkerTriggeredEvent { add => AnyInEvent += value; remove => AnyInEvent -= value; }
    event Action<IMarker>? IInOutMarkersHandler.OutMarkerTriggeredEvent { add => AnyOutEvent += value; remove => AnyOutEvent -= value; }

    public bool IsActivated { get; private set; }

    public void TriggeredMarkerHandler(BaseMarker marker)
    {
        if (marker is TIn inMarker)
        {
            IsActivated = true;
            InMarkerTriggeredEvent?.Invoke(inMarker);
            AnyInEvent?.Invoke(inMarker);
        }
        else if (marker is TOut outMarker)
        {
            IsActivated = false;
            OutMarkerTriggeredEvent?.Invoke(outMarker);
            AnyOutEvent?.Invoke(outMarker);
        }
    }

    public void ResetValues()
    {
        if (!IsActivated) return;
        IsActivated = false;
        ResetEvent?.Invoke();
    }

    public void JumpHandler(IReadOnlyList<BaseMarker> completeMarkers, ICollection<BaseMarker> prevCompleteMarkers)
    {
        if (completeMarkers.Count == 0) return;
        if (Count<TIn>(prevCompleteMarkers) == Count<TIn>(completeMarkers) && Count<TOut>(prevCompleteMarkers) == Count<TOut>(completeMarkers)) return;
        for (int i = completeMarkers.Count - 1; i >= 0; i--)
            if (completeMarkers[i] is TIn or TOut)
            {
                TriggeredMarkerHandler(completeMarkers[i]);
                return;
            }
    }

    static int Count<T>(IEnumerable<BaseMarker> markers)
    {
        int n = 0;
        foreach (var m in markers) if (m is T) n++;
        return n;
    }
}
