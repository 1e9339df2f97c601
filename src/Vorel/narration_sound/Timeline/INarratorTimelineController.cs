/*
 * Lets colouring code follow the narration through marker, jump and white-list events and read its
 * current state, with no member declared here that drives the timeline.
 */
using Project.Core;

namespace Project.NarrationSystem;

/// <summary>The narration timeline as colouring sees it.</summary>
public interface INarratorTimelineController : IProjectContextController
{
    event Action<NarratorProgressColoringMarker>? NarratorProgressColoringMarkerTriggeredEvent;
    event Action<NarratorProgressColoringMarker>? ColoringStepFinishedEvent;
    event Action<TimelineJumpedEventArgs>? TimelineJumpedEvent;
    event Action<IReadOnlyList<ObjectData>>? WhiteListForceCompleteEvent;
    event Action<WhiteListChangedEventArgs>? WhiteListForceChangedEvent;

    bool CanBeUsed { get; }
    TimelineDirectorState TimelineDirectorState { get; }
    /// <summary>
    /// May be null, so readers must handle having no step marker.
    /// </summary>
    NarratorProgressColoringMarker? LastNarratorStepMarker { get; }
}
