namespace Project.NarrationSystem;

/// <summary>The narration timeline's record of its director.</summary>
public enum TimelineDirectorState
{
    Stopped = 0,
    Played = 1,
    Paused = 2,
}
