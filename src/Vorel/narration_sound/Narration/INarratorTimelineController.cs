namespace Project.NarrationSystem;

/// <summary>What the host bridge needs of the narration timeline.</summary>
public interface INarratorTimelineController : Project.Core.IProjectContextController
{
    /// <summary>Whether the loaded scene's narration can be used.</summary>
    bool CanBeUsed { get; }
    /// <summary>The timeline reached its end while playing.</summary>
    event Action? TimelineSuccessFinishedEvent;
    /// <summary>A colouring step was finished; the argument is the step code.</summary>
    event Action<string>? ColoringStepFinishedEvent;
    event Action? NarratorPausedAfterTutorialEvent;
}
