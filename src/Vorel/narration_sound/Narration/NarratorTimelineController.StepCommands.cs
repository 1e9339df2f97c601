using Project.MaterialPaintingSystem;

namespace Project.NarrationSystem;

/// <summary>The host's step commands and the skip of a cancelled breathing area, built on the jump.</summary>
public sealed partial class NarratorTimelineController
{
    /// <summary>Completes the running step, else jumps to the next (or the first) step.</summary>
    public void JumpToNextStep()
    {
        if (_narratorStepMarkerInProgress != null)
        {
            WhiteListForceCompleteEvent?.Invoke(ColoringStepObjects);
            return;
        }
        var preset = NarrationScenePresetController;
        if (preset == null) return;
        var target = _lastNarratorStepMarker == null
            ? preset.GetFirstMarker<NarratorProgressColoringMarker>()
            : preset.GetNextNarratorStep(_lastNarratorStepMarker.Step)?.Marker;
        JumpToStep(target);
    }

    /// <summary>Starts a touched running step over, else jumps to the step before it; with no step running replays the latest.</summary>
    public void JumpToPrevStep()
    {
        var preset = NarrationScenePresetController;
        if (preset == null) return;
        var running = _narratorStepMarkerInProgress;
        if (running == null)
        {
            JumpToStep(_lastNarratorStepMarker);
            return;
        }
        var step = preset.GetNarratorStep(running.Step);
        if (step == null) return;
        var own = step.NarrationMarkersPaintingSteps;
        int gray = MaterialPaintingController?.GetObjectsCountInState(own, MaterialStateType.Gray) ?? own.Count;
        if (gray != own.Count)
        {
            WhiteListForceChangedEvent?.Invoke(new WhiteListChangedEventArgs(preset.GetObjectsDataUpToNarratorStep(running.Step, false), own));
            return;
        }
        JumpToStep(preset.GetPrevNarratorStep(running.Step)?.Marker);
    }

    public void JumpToLastStep() => JumpToStep(NarrationScenePresetController?.GetLastMarker<NarratorProgressColoringMarker>());

    /// <summary>Lands just after the step's marker with that step in progress.</summary>
    public void JumpToStep(NarratorProgressColoringMarker? marker)
    {
        if (marker == null) return;
        JumpToTime(marker.Step, marker.time + TimeOffsetAfterJumpingToMarker, marker);
    }

    /// <summary>A skipped breathing exercise: the narration goes on from the end of its area.</summary>
    void BreathingCanceledHandler(object? area, float seconds, float percent)
    {
        if (area is MarkersArea<BreathingActivateMarker, BreathingDeactivateMarker> breathing) JumpToSimpleMarker(breathing.EndMarker);
    }

    public void JumpToSimpleMarker(BaseMarker? marker)
    {
        if (marker == null) return;
        JumpToTime(marker.GetType().Name, marker.time + TimeOffsetAfterJumpingToMarker, null);
    }
}
