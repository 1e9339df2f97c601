using Project.Core;

namespace Project.NarrationSystem;

/// <summary>The intro timeline of a scene without narration.</summary>
public interface IStandardTimelineController : IProjectContextController
{
    IntroTimelineState IntroState { get; }
    /// <summary>Raised only when the state changes, with the new state.</summary>
    event Action<IntroTimelineState>? IntroTimelineChangedEvent;
}
