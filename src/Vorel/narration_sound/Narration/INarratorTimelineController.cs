using Project.Core;

namespace Project.NarrationSystem;

/// <summary>The narration timeline as the host bridge and colouring see it.</summary>
public interface INarratorTimelineController : IProjectContextController
{
    /// <summary>Whether the loaded scene's narration can be used.</summary>
    bool CanBeUsed { get; }
    /// <summary>Every notification of the narration's director: the marker, or null for anything else (ignored).</summary>
    void TimelineNotificationHandler(BaseMarker? marker) { }
    /// <summary>The timeline reached its end while playing.</summary>
    event Action? TimelineSuccessFinishedEvent;
    /// <summary>A colouring step was finished, with the last reached colouring marker; its Step is the step code.</summary>
    event Action<NarratorProgressColoringMarker>? ColoringStepFinishedEvent;
    event Action? NarratorPausedAfterTutorialEvent;
    /// <summary>A colouring-step marker was reached by playback, or a jump landed in a step.</summary>
    event Action<NarratorProgressColoringMarker>? NarratorProgressColoringMarkerTriggeredEvent;
    /// <summary>Raised in the late tick of the frame in which the timeline jumped.</summary>
    event Action<TimelineJumpedEventArgs>? TimelineJumpedEvent;
    /// <summary>The host's next-step command while a step is in progress, with that step's objects.</summary>
    event Action<IReadOnlyList<ObjectData>>? WhiteListForceCompleteEvent;
    /// <summary>The host's previous-step command while some object of the current step is no longer gray.</summary>
    event Action<WhiteListChangedEventArgs>? WhiteListForceChangedEvent;

    TimelineDirectorState TimelineDirectorState { get; }
    /// <summary>Raised when the timeline starts playing, after it has jumped to the saved step.</summary>
    event Action? TimelinePlayedEvent;
    /// <summary>The in/out switcher of the gesture markers; may be absent.</summary>
    IInOutMarkersHandler? GesturesMarkersHandler { get; }
    /// <summary>The last colouring-step marker the timeline has reached, or null.</summary>
    NarratorProgressColoringMarker? LastNarratorStepMarker { get; }
    /// <summary>The in/out switcher of the HUD-panel markers; may be absent.</summary>
    IInOutMarkersHandler? HudPanelMarkersHandler => null;
    /// <summary>The subtitle text of the last subtitles marker; empty while a colouring step runs.</summary>
    string? Subtitles => null;
    /// <summary>The timeline resumed after a pause.</summary>
    event Action? TimelineResumeEvent { add { } remove { } }
    /// <summary>A subtitles marker was reached; <see cref="Subtitles"/> already holds its text.</summary>
    event Action<BaseMarker>? SubtitlesMarkerTriggeredEvent { add { } remove { } }

    /// <summary>A camera-position marker passed: the camera returns to the centre of its rig.</summary>
    event Action? CameraResetPositionEvent { add { } remove { } }
    /// <summary>A colouring-step marker fired that has no next step.</summary>
    event Action? LastColoringStepStartedEvent { add { } remove { } }
    /// <summary>The in/out switcher of the camera-director markers; may be absent.</summary>
    IInOutMarkersHandler? CameraDirectorMarkersHandler => null;
    /// <summary>The director's time while the narration plays, every frame it moves.</summary>
    event Action<float>? ViewProgressChangedEvent { add { } remove { } }
}
