using Project.Core;

namespace Project.NarrationSystem;

/// <summary>
/// The narration timeline of a narrated Duskvale scene: its events, its in/out pairs, its step state and the
/// scene pause with a voice fade. Members other systems do not all need have empty defaults.
/// </summary>
public interface INarratorTimelineController : IProjectContextController
{
    /// <summary>The narration started playing, after it has jumped to the saved step.</summary>
    event Action? TimelinePlayedEvent;
    /// <summary>The timeline resumed after a pause.</summary>
    event Action? TimelineResumeEvent { add { } remove { } }
    /// <summary>The narration was stopped because the controller went down.</summary>
    event Action? TimelineForceStoppedEvent { add { } remove { } }
    /// <summary>The timeline reached its end while playing; once per play.</summary>
    event Action? TimelineSuccessFinishedEvent;
    /// <summary>Raised in the late tick of the frame in which the timeline jumped.</summary>
    event Action<TimelineJumpedEventArgs>? TimelineJumpedEvent;
    /// <summary>A jump has set the director's time, with the new time.</summary>
    event Action<double>? TimelineJumpingEvent { add { } remove { } }
    /// <summary>The host's next-step command while a step is in progress: colour these objects now.</summary>
    event Action<IReadOnlyList<ObjectData>>? WhiteListForceCompleteEvent;
    /// <summary>The host's previous-step command while some object of the current step is no longer gray.</summary>
    event Action<WhiteListChangedEventArgs>? WhiteListForceChangedEvent;
    /// <summary>The narration's position changed: the director's time in seconds.</summary>
    event Action<float>? ViewProgressChangedEvent { add { } remove { } }
    /// <summary>Every object of the steps so far is coloured, with the latest step reached; its Step is the step code.</summary>
    event Action<NarratorProgressColoringMarker>? ColoringStepFinishedEvent;
    /// <summary>A colouring step started that has no next step.</summary>
    event Action? LastColoringStepStartedEvent { add { } remove { } }
    /// <summary>The latest step reached changed (or became none).</summary>
    event Action<NarratorProgressColoringMarker?>? LastNarratorStepMarkerChangedEvent { add { } remove { } }
    /// <summary>The step in progress was set or cleared; true when by a jump.</summary>
    event Action<NarratorProgressColoringMarker?, bool>? NarratorProgressMarkerSetEvent { add { } remove { } }
    /// <summary>A colouring step started: reached by playback, or a jump landed in it.</summary>
    event Action<NarratorProgressColoringMarker>? NarratorProgressColoringMarkerTriggeredEvent;
    /// <summary>Never raised: listening steps are no longer played.</summary>
    event Action<NarratorProgressListeningMarker>? NarratorProgressListeningMarkerTriggeredEvent { add { } remove { } }
    /// <summary>A subtitles marker was reached; <see cref="Subtitles"/> already holds its text.</summary>
    event Action<BaseMarker>? SubtitlesMarkerTriggeredEvent { add { } remove { } }
    event Action? NarratorPausedAfterTutorialEvent;
    /// <summary>A camera-position marker passed: the camera returns to the centre of its rig.</summary>
    event Action? CameraResetPositionEvent { add { } remove { } }
    /// <summary><see cref="ColoringStepObjects"/> changed.</summary>
    event Action<IReadOnlyList<ObjectData>>? ColoringStepObjectsChangedEvent { add { } remove { } }

    /// <summary>The in/out switcher of the breathing areas; may be absent.</summary>
    IInOutMarkersHandler? BreathingMarkersHandler => null;
    /// <summary>The in/out switcher of the gesture markers; may be absent.</summary>
    IInOutMarkersHandler? GesturesMarkersHandler { get; }
    /// <summary>The in/out switcher of the HUD-panel markers; may be absent.</summary>
    IInOutMarkersHandler? HudPanelMarkersHandler => null;
    /// <summary>The in/out switcher of the camera-director markers; may be absent.</summary>
    IInOutMarkersHandler? CameraDirectorMarkersHandler => null;

    /// <summary>The objects of every step up to and including the latest step reached.</summary>
    IReadOnlyList<ObjectData> ColoringStepObjects => ObjectData.Empty;
    TimelineDirectorState TimelineDirectorState { get; }
    /// <summary>The subtitle text of the last subtitles marker; empty while a colouring step runs.</summary>
    string? Subtitles => null;
    /// <summary>A colouring step is running (waiting for its objects).</summary>
    bool HaveNarratorStepMarkerInProgress => false;
    /// <summary>The last colouring-step marker the timeline has reached, or null.</summary>
    NarratorProgressColoringMarker? LastNarratorStepMarker { get; }
    /// <summary>Whether the loaded scene's narration can be used.</summary>
    bool CanBeUsed { get; }

    /// <summary>Pauses with a voice fade-out, under the scene-pause lock.</summary>
    void UiCallFadeOutDirectorPause() { }
    /// <summary>Releases the scene-pause lock and resumes with a voice fade-in.</summary>
    void UiCallFadeInDirectorResume() { }
    /// <summary>Every notification of the narration's director: the marker, or null for anything else (ignored).</summary>
    void TimelineNotificationHandler(BaseMarker? marker) { }
}
