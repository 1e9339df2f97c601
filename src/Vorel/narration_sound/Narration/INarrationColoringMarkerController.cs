using Project.Core;

namespace Project.NarrationSystem;

public enum NarrationColoringStepState { Deactivated = 0, EnabledInProgress = 1, EnabledFadeOut = 2 }

/// <summary>The colouring-step bar: the running step, its state and its progress.</summary>
public interface INarrationColoringMarkerController
{
    /// <summary>The step the bar shows, or null before the first colouring step.</summary>
    NarratorProgressColoringMarker? NarratorStepMarkerInfo { get; }
    NarrationColoringStepState State { get; }
    event Action<NarrationColoringStepState>? StateChangedEvent;
    IProgressAnimationTracker? ProgressAnimation => null;
    event Action<NarratorProgressColoringMarker>? LastNarratorStepMarkerChangedEvent { add { } remove { } }
}
