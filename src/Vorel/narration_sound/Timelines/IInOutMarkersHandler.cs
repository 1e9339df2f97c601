using Vorel.Engine;

namespace Project.NarrationSystem;

/// <summary>An in/out switcher over a pair of marker kinds: activated between an in marker and its out marker.</summary>
public interface IInOutMarkersHandler
{
    event Action<IMarker>? InMarkerTriggeredEvent;
    event Action<IMarker>? OutMarkerTriggeredEvent;
    event Action? ResetEvent;
    bool IsActivated { get; }
}
