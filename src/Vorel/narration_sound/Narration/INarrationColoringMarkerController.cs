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

    /// <summary>The step record of the bar (its marker and objects), or null.</summary>
    NarratorStepMarkerInfo? StepMarkerInfo => null;
    /// <summary>The bar's target reached full through colouring, not through a reset; false again at the next step.</summary>
    bool IsFilledByColouring => true;
    void Tick(float deltaTime) { }
    void SetMarkerInfo(NarratorStepMarkerInfo value, int allPaintingStepsCount, int defaultPaintingStepsCount) { }
    void ResetMarkerInfo() { }
    void SetProgress(float value) { }
    void ResetValues() { }
    void SetFinishedState() { }
}
