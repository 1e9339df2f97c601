/*
 * Fills a timeline kind registry with the marker classes of the narration and HUD timelines, one
 * generic call for each class. Call Register before timeline data that names these kinds is read.
 * A new marker class that timelines may name needs its own line here.
 */
using Vorel.Engine;

namespace Project.NarrationSystem;

/// <summary>Registers every marker kind that timeline data may name.</summary>
public static class MarkerKinds
{
    public static void Register(TimelineKindRegistry kinds)
    {
        kinds.RegisterMarker<NarratorProgressMarker>();
        kinds.RegisterMarker<NarratorProgressColoringMarker>();
        // Older timelines can still name this kind, so it is registered although the narration
        // refuses the step.
        kinds.RegisterMarker<NarratorProgressListeningMarker>();
        kinds.RegisterMarker<SubtitlesMarker>();
        kinds.RegisterMarker<CameraPositionMarker>();
        kinds.RegisterMarker<TutorialCompleteMarker>();
        kinds.RegisterMarker<BreathingMarker>();
        kinds.RegisterMarker<BreathingActivateMarker>();
        kinds.RegisterMarker<BreathingDeactivateMarker>();
        // The base kind and both derived kinds have separate calls, because each type argument
        // names one class.
        kinds.RegisterMarker<GesturesMarker>();
        kinds.RegisterMarker<GesturesActivateMarker>();
        kinds.RegisterMarker<GesturesDeactivateMarker>();
        kinds.RegisterMarker<HudPanelActivateMarker>();
        kinds.RegisterMarker<HudPanelDeactivateMarker>();
        kinds.RegisterMarker<HudPanelMarker>();
        kinds.RegisterMarker<CameraDirectorEnableMarker>();
        kinds.RegisterMarker<CameraDirectorDisableMarker>();
        kinds.RegisterMarker<UiViewUpdateMarker>();
        kinds.RegisterMarker<NarrationProgressBarFadeOutFinishedMarker>();
        kinds.RegisterMarker<ParticleSystemPlayMarker>();
    }
}
