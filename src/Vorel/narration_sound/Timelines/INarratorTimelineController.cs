using Project.Core;

namespace Project.NarrationSystem;

/// <summary>What the input gating reads of the narration timeline.</summary>
public interface INarratorTimelineController : IProjectContextController
{
    bool CanBeUsed { get; }
    TimelineDirectorState TimelineDirectorState { get; }
    event Action? TimelinePlayedEvent;
    /// <summary>The gesture markers' switcher; may be absent.</summary>
    IInOutMarkersHandler? GesturesMarkersHandler { get; }
}
